namespace Tavimo.App;

/// <summary>The account a registration answer describes.</summary>
public sealed class RegisterData
{
    public string username = "";
    public string email = "";
    public string create_time = "";
    public string update_time = "";
    public string id = "";
}
