using Tavimo.App;

namespace Tavimo.Desktop.Platform.Video;

/// <summary>Puts the ffmpeg video player into the platform registry.</summary>
public static class VideoPlatform
{
    public static void Install(string dataDirectory) =>
        App.Platform.Video = FfmpegVideoPlayer.CreateFactory(Path.Combine(dataDirectory, "VideoCache"));
}
