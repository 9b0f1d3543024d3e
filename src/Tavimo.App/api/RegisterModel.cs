using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The answer of a registration or a password reset.</summary>
public sealed class RegisterModel
{
    public int code;
    public string msg = "";
    public RegisterData data = new();

    public string ToJsonString() => JsonMapper.ToJson(this);

    /// <summary>
    /// The answer of a registration or reset request, logged without its secrets: null when the request failed, or
    /// (with <paramref name="unreadable"/> in the log) when it does not parse.
    /// </summary>
    public static RegisterModel? Read(NetWork.State state, string text, string unreadable)
    {
        if (state != NetWork.State.SUCCESS) return null;
        Log.Info(LogRedaction.ForLog(text));
        var answer = JsonMapper.ToObject<RegisterModel>(text);
        if (answer is null) Log.Warning(unreadable);
        return answer;
    }
}
