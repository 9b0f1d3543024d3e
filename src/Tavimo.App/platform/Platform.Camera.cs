namespace Tavimo.App;

public static partial class Platform
{
    /// <summary>The camera plug-in; null where the program has none.</summary>
    public static ICameraPlugin? Camera => PlatformServices.Of(Tavimo.Engine.World.Current).Camera;
}
