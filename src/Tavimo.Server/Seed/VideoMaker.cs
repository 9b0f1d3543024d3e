using System.Diagnostics;

namespace Tavimo.Server.Seed;

/// <summary>Makes the short H.264 sample video of the detail pages with ffmpeg, when ffmpeg is installed.</summary>
internal static class VideoMaker
{
    private static readonly Lazy<string?> Ffmpeg = new(() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "ffmpeg")).FirstOrDefault(File.Exists));

    public static bool Available => Ffmpeg.Value is not null;

    // ffmpeg runs with stdin from /dev/null; the wrapper waits on its own stdin (fd 3: a background list's stdin is
    // /dev/null) and kills ffmpeg at its end.
    internal const string ParentBoundScript =
        "exec 3<&0; \"$@\" </dev/null & c=$!; " +
        "( while read -r _ <&3; do :; done; kill -KILL \"$c\" 2>/dev/null ) & w=$!; " +
        "wait \"$c\"; s=$?; kill \"$w\" 2>/dev/null; exit $s";

    public static async Task MakeAsync(string output, string fontFile, CancellationToken ct)
    {
        var ffmpeg = Ffmpeg.Value ?? throw new InvalidOperationException("ffmpeg is not on PATH");
        var font = fontFile.Replace("\\", "/").Replace(":", "\\:").Replace("'", "");
        var text = "drawtext=fontfile='" + font + "':text='" + CjkFont.Displayable("Tavimo AR") + " 演示':fontcolor=white:fontsize=54:" +
                   "x=(w-tw)/2:y=h-110:box=1:boxcolor=black@0.45:boxborderw=18";
        // Through a wrapper that kills ffmpeg once our end of its stdin pipe closes, as it does when this process
        // ends in any way: a server killed during its first start leaves no ffmpeg rendering on.
        var bound = OperatingSystem.IsWindows() || !File.Exists("/bin/sh") ? null : "/bin/sh";
        var psi = new ProcessStartInfo(bound ?? ffmpeg)
        {
            RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        if (bound is not null)
            foreach (var a in new[] { "-c", ParentBoundScript, "tavimo-server-child", ffmpeg }) psi.ArgumentList.Add(a);
        foreach (var a in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi",
                     "-i", $"mandelbrot=size={SeedCatalog.VideoWidth}x{SeedCatalog.VideoHeight}:rate=25",
                     "-t", "4", "-vf", text, "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p",
                     "-movflags", "+faststart", "-f", "mp4", output,
                 })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg did not start");
        // Without the wrapper ffmpeg gets an empty stdin; with it the pipe stays open until the end.
        if (bound is null) p.StandardInput.Close();
        var stderr = p.StandardError.ReadToEndAsync(ct);
        try { await p.WaitForExitAsync(ct); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw;
        }
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg failed: " + (await stderr).Trim());
    }
}
