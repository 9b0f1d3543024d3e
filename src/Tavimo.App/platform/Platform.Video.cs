namespace Tavimo.App;

public static partial class Platform
{
    /// <summary>Makes a video player; null where the machine cannot decode video.</summary>
    public static Func<IVideoPlayer>? Video => PlatformServices.Of(Tavimo.Engine.World.Current).Video;
}
