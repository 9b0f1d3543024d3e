using System.Diagnostics;
using System.Globalization;
using Tavimo.Desktop.Platform.Video;
using Tavimo.Desktop.Platform.Processes;

namespace Tavimo.Desktop.Platform.Ar.Source;

/// <summary>
/// An ffmpeg process that turns a video or a camera into raw RGBA frames of a fixed size on its standard output.
/// Arguments go as a list, never through a shell.
/// </summary>
public sealed class FfmpegFrameReader : IDisposable
{
    /// <summary>Frames wider than this are scaled down: tracking and display gain nothing from more.</summary>
    public const int MaxWidth = 1280;

    private readonly Process _process;
    private readonly Stream _out;
    private readonly Task<string> _stderr;
    private long _index;

    private FfmpegFrameReader(Process process, int width, int height)
    {
        _process = process;
        _out = process.StandardOutput.BaseStream;
        _stderr = process.StandardError.ReadToEndAsync();
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Starts ffmpeg on the input (arguments before the output's own), scaling to the size given.</summary>
    public static FfmpegFrameReader Start(string ffmpeg, IEnumerable<string> inputArguments, int width, int height)
    {
        var psi = new ProcessStartInfo(ffmpeg) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-nostdin", "-hide_banner", "-v", "error" }) psi.ArgumentList.Add(a);
        foreach (var a in inputArguments) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "-an", "-vf", string.Create(CultureInfo.InvariantCulture, $"scale={width}:{height}"),
                     "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" })
            psi.ArgumentList.Add(a);
        var p = ParentBound.Start(psi) ?? throw new InvalidOperationException("ffmpeg did not start");
        return new FfmpegFrameReader(p, width, height);
    }

    /// <summary>The arguments that read a file, over and over when <paramref name="loop"/>.</summary>
    public static IEnumerable<string> FileInput(string path, bool loop) =>
        loop ? ["-stream_loop", "-1", "-protocol_whitelist", "file", "-i", path] : ["-protocol_whitelist", "file", "-i", path];

    /// <summary>The arguments that read a V4L2 video device.</summary>
    public static IEnumerable<string> DeviceInput(string device) => ["-f", "v4l2", "-i", device];

    /// <summary>The output size for a source of the given size: at most <see cref="MaxWidth"/> wide, even sides.</summary>
    public static (int Width, int Height) OutputSize(int w, int h)
    {
        if (w > MaxWidth)
        {
            h = (int)Math.Round(h * (double)MaxWidth / w);
            w = MaxWidth;
        }
        return (Math.Max(2, w & ~1), Math.Max(2, h & ~1));
    }

    /// <summary>Reads the next frame into <paramref name="frame"/> (of this reader's size); false at the end.</summary>
    public bool Read(CameraFrame frame)
    {
        var buffer = frame.Pixels;
        var got = 0;
        while (got < buffer.Length)
        {
            var n = _out.Read(buffer, got, buffer.Length - got);
            if (n <= 0) return false;
            got += n;
        }
        frame.Index = _index++;
        frame.ArrivedAt = Stopwatch.GetTimestamp();
        return true;
    }

    /// <summary>The first line ffmpeg wrote to its error output, once it has ended.</summary>
    public string? ErrorLine()
    {
        try
        {
            if (!_process.WaitForExit(2000)) return null;
            return _stderr.Wait(1000) ? VideoProbe.FirstLine(_stderr.Result) : null;
        }
        catch (Exception e) when (e is InvalidOperationException or AggregateException) { return null; }
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        _process.Dispose();
    }
}
