/*
 * Carries a profile as mutable fields without checks; texts start empty and numbers at 0, so an
 * unset field reads like a real empty or zero value.
 */
namespace Tavimo.App;

/// <summary>Another user's profile.</summary>
public sealed class OthersDetails
{
    public string Id = "";
    public string Username = "";
    public string Nickname = "";
    public int GroupId;
    public string Head = "";
    public int Sex;
    public string Region = "";
    public string Info = "";
    public int ShowFollow;
    public int ShowCollect;
    public int ShowWorks;
    public string Isfollow = "";
    public string Cid = "";
}
