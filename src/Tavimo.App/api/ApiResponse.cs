/*
 * Holds one parsed feed answer; HandleArticlePage appends later pages to Data.Posts in place.
 */
namespace Tavimo.App;

/// <summary>The feed answer.</summary>
public sealed class ApiResponse
{
    public int Code;
    public string Message = "";
    public PageData Data = new();
}
