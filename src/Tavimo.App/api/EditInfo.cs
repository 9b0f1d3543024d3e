namespace Tavimo.App;

/// <summary>The profile the editor has collected, before it is sent.</summary>
public sealed class EditInfo
{
    public int id;
    public string nickname = "";
    public string head = "";
    public string info = "";
    public int sex;
    public string birthday = "";
    public string region = "";
    public string email = "";
    public string job = "";
    public string mobile = "";
    public string groupID = "";
}
