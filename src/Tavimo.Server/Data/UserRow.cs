/*
 * Carries one account as UserQueries reads it: the columns of users plus the openid joined from
 * wechat_accounts.
 */
namespace Tavimo.Server.Data;

internal sealed class UserRow
{
    public int id { get; set; }
    public string username { get; set; } = "";
    public string nickname { get; set; } = "";
    public string? mobile { get; set; }
    public string? email { get; set; }
    /// <summary>
    /// Null for an account without a password; registration and reset then treat its email as
    /// unproven.
    /// </summary>
    public string? password_hash { get; set; }
    public string head { get; set; } = "";
    public int sex { get; set; }
    public string birthday { get; set; } = "";
    public string region { get; set; } = "";
    public string info { get; set; } = "";
    public string job { get; set; } = "";
    public int group_id { get; set; }
    public int show_follow { get; set; }
    public int show_collect { get; set; }
    public int show_works { get; set; }
    public long created_ms { get; set; }
    /// <summary>
    /// Null when no wechat_accounts row points at this user.
    /// </summary>
    public string? openid { get; set; }
}
