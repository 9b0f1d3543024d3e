namespace Tavimo.App;

/// <summary>The data object of a sign-in answer: the session's user id, token and phone number.</summary>
public sealed class LoginData
{
    public int id;
    public string token = "";
    public string mobile = "";
}
