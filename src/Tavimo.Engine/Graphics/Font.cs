namespace Tavimo.Engine;

/// <summary>A TrueType font. The same metrics serve layout in headless runs and drawing in the window.</summary>
public sealed partial class Font
{
    public Font(string path) => Path = path;

    public string Path { get; }

    /// <summary>The font texts use when they name none.</summary>
    public static Font? Default { get; set; }
}
