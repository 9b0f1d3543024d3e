/*
 * Holds a notification's content in plain mutable fields; App, Applet and UpdateTime stay null
 * until assigned.
 */
namespace Tavimo.App;

/// <summary>The body of a notification.</summary>
public sealed class NotifyData
{
    public int Id;
    public string Title = "";
    public List<ContentDetail> Content = new();
    public int? App;
    public int? Applet;
    public string Image = "";
    public long CreateTime;
    public long? UpdateTime;
}
