namespace Tavimo.App;

public static partial class Platform
{
    /// <summary>The status bar; by default the engine's own bar of the current world.</summary>
    public static IStatusBar StatusBar => PlatformServices.Of(Tavimo.Engine.World.Current).StatusBar;
}
