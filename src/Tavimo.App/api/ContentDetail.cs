namespace Tavimo.App;

/// <summary>One block of a notification's body; a key the block did not carry stays null.</summary>
public sealed class ContentDetail
{
    public string? Type;
    public string? Data;
    public string? Height;
    public string? Width;
}
