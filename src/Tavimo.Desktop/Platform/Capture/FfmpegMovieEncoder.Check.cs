using Tavimo.Desktop.Platform.Video;

namespace Tavimo.Desktop.Platform.Capture;

public sealed partial class FfmpegMovieEncoder
{
    public const string DiskFullText = "存储空间不足";

    /// <summary>
    /// Null when the finished file is a video worth keeping: ffmpeg said nothing went wrong (it logs errors only)
    /// and the container reads back with the picture size and about the length of the frames written.
    /// </summary>
    private string? CheckFinishedFile()
    {
        var errors = _process.Errors;
        if (errors.Contains("Error", StringComparison.OrdinalIgnoreCase) || errors.Contains("No space left", StringComparison.OrdinalIgnoreCase))
            return "ffmpeg 报告错误：" + Tail();
        var ffprobe = FfmpegTools.Find("ffprobe");
        if (ffprobe is null) return null; // the stderr check above is all there is
        VideoProbe probe;
        try { probe = VideoProbe.Run(ffprobe, _partPath, TimeSpan.FromSeconds(30), format: "mp4"); }
        catch (Exception e) when (e is InvalidDataException or TimeoutException or InvalidOperationException or System.Text.Json.JsonException
                                      or System.ComponentModel.Win32Exception)
        {
            return "视频文件无法读取：" + e.Message;
        }
        var (w, h) = (_settings.Width & ~1, _settings.Height & ~1);
        if (probe.Width != w || probe.Height != h) return $"视频尺寸不符：{probe.Width}×{probe.Height}，应为 {w}×{h}";
        var expected = FramesWritten / (double)_settings.FrameRate;
        // A frame or two of slack for how a container rounds its length.
        if (probe.Duration < expected - 2.0 / _settings.FrameRate - expected * 0.05)
            return $"视频不完整：{probe.Duration:0.00} 秒，应为 {expected:0.00} 秒";
        return null;
    }

    private bool DiskFullSeen()
    {
        if (_process.Errors.Contains("No space left", StringComparison.OrdinalIgnoreCase)) return true;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(_settings.Path));
            return dir is not null && new DriveInfo(dir).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException) { return false; }
    }
}
