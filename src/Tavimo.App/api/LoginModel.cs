namespace Tavimo.App;

/// <summary>A sign-in answer of "mobilelogin" or "wxlogin".</summary>
public sealed class LoginModel
{
    public int code;
    public string message = "";
    public LoginData data = new();
}
