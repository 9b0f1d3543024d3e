/*
 * Keeps one followed user; HandleAttentionListInfo writes the numeric Id and Puid as
 * culture-invariant text.
 */
namespace Tavimo.App;

/// <summary>A followed user.</summary>
public sealed class AttentionListItemInfo
{
    public string Id = "";
    public string Puid = "";
    public string Username = "";
    public string Nickname = "";
    public string Head = "";
}
