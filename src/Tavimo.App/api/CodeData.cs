using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The answer of a code-sending request or of a phone-number change.</summary>
public sealed class CodeData
{
    public int code;
    public string message = "";
    public string data = "";

    /// <summary>The answer to a request for a code: null when the request failed, or (said once in the log) when it does not parse.</summary>
    public static CodeData? Read(NetWork.State state, string text)
    {
        if (state != NetWork.State.SUCCESS) return null;
        var answer = JsonMapper.ToObject<CodeData>(text);
        if (answer is null) Log.Warning("验证码返回数据格式错误");
        return answer;
    }
}
