namespace Tavimo.Desktop.Platform.Video;

/// <summary>Finds ffmpeg, ffprobe and ffplay on the PATH.</summary>
internal static class FfmpegTools
{
    // Media come from the content bucket: plain files and HTTP only, so a crafted playlist cannot reach
    // other protocols (concat, subfile, data...) to read local files.
    public const string Protocols = "file,http,https,tcp,tls";

    public static string? Find(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>A media reference ffmpeg may open: an http(s) URL or an absolute path to a file that exists.</summary>
    public static bool IsPlayable(string input, out string why)
    {
        why = "";
        if (Uri.TryCreate(input, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") return true;
        if (Path.IsPathFullyQualified(input) && File.Exists(input)) return true;
        why = input.Length == 0 ? "没有视频地址" : "不支持的视频地址";
        return false;
    }
}
