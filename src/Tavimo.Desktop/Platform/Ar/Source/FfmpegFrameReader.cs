using System.Diagnostics;
using System.Globalization;
using Tavimo.Desktop.Platform.Video;

namespace Tavimo.Desktop.Platform.Ar.Source;

/// <summary>
/// An ffmpeg process that turns a video or a camera into raw RGBA frames of a fixed size on its standard output.
/// Arguments go as a list, never through a shell.
/// </summary>
public sealed class FfmpegFrameReader : IDisposable
{
    /// <summary>Frames wider than this are scaled down: tracking and display gain nothing from more.</summary>
    public const int MaxWidth = 1280;

    private readonly FfmpegProcess _ffmpeg;
    private long _index;

    private FfmpegFrameReader(FfmpegProcess ffmpeg, int width, int height)
    {
        _ffmpeg = ffmpeg;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Starts ffmpeg on the input (arguments before the output's own), scaling to the size given.</summary>
    public static FfmpegFrameReader Start(string ffmpeg, IEnumerable<string> inputArguments, int width, int height)
    {
        string[] output = ["-an", "-vf", string.Create(CultureInfo.InvariantCulture, $"scale={width}:{height}"),
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"];
        var p = FfmpegProcess.Start(ffmpeg, ["-nostdin", "-hide_banner", "-v", "error", .. inputArguments, .. output]);
        return new FfmpegFrameReader(p, width, height);
    }

    /// <summary>The arguments that read a file, over and over when <paramref name="loop"/>.</summary>
    public static IEnumerable<string> FileInput(string path, bool loop) =>
        loop ? ["-stream_loop", "-1", "-protocol_whitelist", "file", "-i", path] : ["-protocol_whitelist", "file", "-i", path];

    /// <summary>The arguments that read a V4L2 video device.</summary>
    public static IEnumerable<string> DeviceInput(string device) => ["-f", "v4l2", "-i", device];

    /// <summary>The output size for a source of the given size: at most <paramref name="maxWidth"/> wide, even sides.</summary>
    public static (int Width, int Height) OutputSize(int w, int h, int maxWidth = MaxWidth)
    {
        if (w > maxWidth)
        {
            h = (int)Math.Round(h * (double)maxWidth / w);
            w = maxWidth;
        }
        return (Math.Max(2, w & ~1), Math.Max(2, h & ~1));
    }

    /// <summary>Reads the next frame into <paramref name="frame"/> (of this reader's size); false at the end.</summary>
    public bool Read(CameraFrame frame)
    {
        if (!_ffmpeg.ReadFrame(frame.Pixels)) return false;
        frame.Index = _index++;
        frame.ArrivedAt = Stopwatch.GetTimestamp();
        return true;
    }

    /// <summary>The first line ffmpeg wrote to its error output, once it has ended.</summary>
    public string? ErrorLine() => _ffmpeg.FirstErrorLine(TimeSpan.FromSeconds(3));

    public void Dispose() => _ffmpeg.Dispose();
}
