/*
 * Carries one review with its author's name and, for a reply, the name and text it answers.
 */
namespace Tavimo.Server.Data;

internal sealed class ReviewRow
{
    public int id { get; set; }
    public int uid { get; set; }
    public string username { get; set; } = "";
    public string content { get; set; } = "";
    public long created_ms { get; set; }
    /// <summary>
    /// Null, like p_content, when the review answers nothing or its target is gone.
    /// </summary>
    public string? p_username { get; set; }
    public string? p_content { get; set; }
    public int like_num { get; set; }
}
