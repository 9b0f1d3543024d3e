namespace Tavimo.Desktop.Platform.Capture;

/// <summary>Puts the ffmpeg movie encoder into the platform registry.</summary>
public static class MovieCaptureSetup
{
    public static void Install(App.PlatformServices platform) => platform.MovieEncoder = FfmpegMovieEncoder.CreateFactory();
}
