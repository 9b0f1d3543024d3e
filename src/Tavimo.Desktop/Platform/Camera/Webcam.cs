using Tavimo.Desktop.Platform.Video;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Camera;

/// <summary>The machine's webcam (a V4L2 device) as ffmpeg reads it, when there is one and ffmpeg is installed.</summary>
public sealed class Webcam
{
    private static readonly TimeSpan SnapshotTimeout = TimeSpan.FromSeconds(10);

    public Webcam(string? ffmpeg, string? device)
    {
        Ffmpeg = ffmpeg;
        Device = device;
    }

    public string? Ffmpeg { get; }

    public string? Device { get; }

    public bool Available => Ffmpeg is not null && Device is not null;

    public static Webcam Find()
    {
        string? device = null;
        try
        {
            // The first name in ordinal order wins, so video0 is taken before video1; without /dev
            // or any match the device is null.
            device = Directory.Exists("/dev") ? Directory.EnumerateFiles("/dev", "video*").Order(StringComparer.Ordinal).FirstOrDefault() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return new Webcam(FfmpegTools.Find("ffmpeg"), device);
    }

    /// <summary>The arguments that read from the device (before the output's own).</summary>
    public IEnumerable<string> InputArguments() => ["-hide_banner", "-loglevel", "error", "-nostdin", "-f", "v4l2", "-i", Device!];

    /// <summary>One frame as a JPEG file; false (logged) when the device gives none.</summary>
    public bool Snapshot(string jpegPath)
    {
        if (!Available) return false;
        try
        {
            using var p = FfmpegProcess.Start(Ffmpeg!, [.. InputArguments(), "-frames:v", "1", "-q:v", "3", "-y", jpegPath], readsOutput: false);
            if (!p.WaitForExit(SnapshotTimeout))
            {
                p.Kill();
                Log.Warning($"摄像头没有画面：{Device}");
                return false;
            }
            if (p.ExitCode == 0 && File.Exists(jpegPath)) return true;
            Log.Warning($"摄像头拍照失败：{Device}（{p.Errors.Trim()}）");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Warning($"摄像头拍照失败：{e.Message}");
        }
        return false;
    }
}
