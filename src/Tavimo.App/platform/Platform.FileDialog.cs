namespace Tavimo.App;

public static partial class Platform
{
    /// <summary>The desktop's file dialog; null where none is available.</summary>
    public static IFileDialog? FileDialog => PlatformServices.Of(Tavimo.Engine.World.Current).FileDialog;
}
