namespace Tavimo.App;

/// <summary>A sign-in answer read for the profile its data object carries.</summary>
public sealed class UserInfo
{
    public int code;
    public string message = "";
    public Info data = new();
}
