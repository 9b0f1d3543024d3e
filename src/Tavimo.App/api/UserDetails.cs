/*
 * Carries the profile as bare mutable fields without checks or logic; a field left unassigned
 * stays an empty string or zero, so a new instance holds no null text.
 */
namespace Tavimo.App;

/// <summary>The signed-in user.</summary>
public sealed class UserDetails
{
    public int Id;
    public int GroupId;
    public string Username = "";
    public string Nickname = "";
    public string Mobile = "";
    public string Email = "";
    public string OpenId = "";
    public string Head = "";
    public int Sex;
    public string Region = "";
    public string Info = "";
    public string Birthday = "";
    public string Job = "";
    public int ShowFollow;
    public int ShowCollect;
    public int ShowWorks;
}
