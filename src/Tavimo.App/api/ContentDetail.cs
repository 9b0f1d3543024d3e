namespace Tavimo.App;

/// <summary>One block of a notification's body.</summary>
public sealed class ContentDetail
{
    public string Type = "";
    public string Data = "";
    public string Height = "";
    public string Width = "";
}
