/*
 * Pairs a text id with a body that starts out non-null.
 */
namespace Tavimo.App;

/// <summary>A notification.</summary>
public sealed class NotifyInfo
{
    public string Id = "";
    public NotifyData Data = new();
}
