namespace Tavimo.App;

/// <summary>The answer of a code-sending request or of a phone-number change.</summary>
public sealed class CodeData
{
    public int code;
    public string message = "";
    public string data = "";
}
