namespace Tavimo.App;

/// <summary>The answer of a registration or a password reset.</summary>
public sealed class RegisterModel
{
    public int code;
    public string msg = "";
    public RegisterData data = new();

    public string ToJsonString() => JsonMapper.ToJson(this);
}
