using Tavimo.App;

namespace Tavimo.Desktop.Platform.Video;

/// <summary>Puts the ffmpeg video player into a world's platform.</summary>
public static class VideoPlatform
{
    public static void Install(PlatformServices platform, string dataDirectory) =>
        platform.Video = FfmpegVideoPlayer.CreateFactory(Path.Combine(dataDirectory, "VideoCache"));
}
