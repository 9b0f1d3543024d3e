namespace Tavimo.App;

public static partial class Platform
{
    /// <summary>The gallery plug-in; null where the program has none (capture then reports that it cannot save).</summary>
    public static IGallery? Gallery => PlatformServices.Of(Tavimo.Engine.World.Current).Gallery;
}
