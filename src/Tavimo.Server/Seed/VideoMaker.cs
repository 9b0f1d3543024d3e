using System.Diagnostics;

namespace Tavimo.Server.Seed;

/// <summary>Encodes the short H.264 demo video of the detail pages (frames of the AR scenes) with ffmpeg, when ffmpeg is installed.</summary>
internal static class VideoMaker
{
    private static readonly Lazy<string?> Ffmpeg = new(() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "ffmpeg")).FirstOrDefault(File.Exists));

    public static bool Available => Ffmpeg.Value is not null;

    public const int Fps = 25;

    // ffmpeg runs with stdin from /dev/null; the wrapper waits on its own stdin (fd 3: a background list's stdin is
    // /dev/null) and kills ffmpeg at its end.
    internal const string ParentBoundScript =
        "exec 3<&0; \"$@\" </dev/null & c=$!; " +
        "( while read -r _ <&3; do :; done; kill -KILL \"$c\" 2>/dev/null ) & w=$!; " +
        "wait \"$c\"; s=$?; kill \"$w\" 2>/dev/null; exit $s";

    public static async Task MakeAsync(string output, string fontFile, CancellationToken ct)
    {
        var ffmpeg = Ffmpeg.Value ?? throw new InvalidOperationException("ffmpeg is not on PATH");
        // The frames go through files: ffmpeg's stdin is the wrapper's signal that this process still lives.
        var frames = output + ".frames";
        Directory.CreateDirectory(frames);
        try
        {
            var i = 0;
            foreach (var frame in DemoFrames.Frames(SeedCatalog.VideoWidth, SeedCatalog.VideoHeight, Fps))
            {
                ct.ThrowIfCancellationRequested();
                await File.WriteAllBytesAsync(Path.Combine(frames, $"f{i++:D4}.png"), frame, ct);
            }
            await EncodeAsync(ffmpeg, Path.Combine(frames, "f%04d.png"), output, fontFile, ct);
        }
        finally { Directory.Delete(frames, recursive: true); }
    }

    private static async Task EncodeAsync(string ffmpeg, string frames, string output, string fontFile, CancellationToken ct)
    {
        var font = fontFile.Replace("\\", "/").Replace(":", "\\:").Replace("'", "");
        var text = "drawtext=fontfile='" + font + "':text='" + CjkFont.Displayable("Tavimo AR") + " 演示':fontcolor=white:fontsize=38:" +
                   "x=(w-tw)/2:y=h-70:box=1:boxcolor=black@0.4:boxborderw=12";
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
                     "-hide_banner", "-loglevel", "error", "-y", "-framerate", Fps.ToString(), "-i", frames,
                     "-vf", text, "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p",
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
