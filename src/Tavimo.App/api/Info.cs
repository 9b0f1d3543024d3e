namespace Tavimo.App;

/// <summary>A user's profile as the session keeps it.</summary>
public sealed class Info
{
    public int id;
    public string nickname = "";
    public string head = "";
    public string info = "";

    /// <summary>1 male, 2 female.</summary>
    public int sex = 1;

    /// <summary>As the profile editor shows it, e.g. 1990年1月2日.</summary>
    public string birthday = "";
    public string region = "";
    public string email = "";
    public string job = "";
    public string mobile = "";
    public string groupID = "";
}
