/*
 * Renders a four-second MP4 of ffmpeg's generated Mandelbrot zoom with a caption drawn over it.
 * The PATH lookup runs once per process and its result, found or not, is kept; callers can ask for
 * availability first, because making a video without ffmpeg throws. Cancelling kills the encoder,
 * and a non-zero exit becomes an exception carrying its error output.
 */
using System.Diagnostics;

namespace Tavimo.Server.Seed;

/// <summary>Makes the short H.264 sample video of the detail pages with ffmpeg, when ffmpeg is installed.</summary>
internal static class VideoMaker
{
    private static readonly Lazy<string?> Ffmpeg = new(() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "ffmpeg")).FirstOrDefault(File.Exists));

    public static bool Available => Ffmpeg.Value is not null;

    public static async Task MakeAsync(string output, string fontFile, CancellationToken ct)
    {
        var ffmpeg = Ffmpeg.Value ?? throw new InvalidOperationException("ffmpeg is not on PATH");
        // A colon separates options in a filter and a quote ends the quoted value, so C:\f\a.ttf
        // becomes C\:/f/a.ttf and quotes are dropped.
        var font = fontFile.Replace("\\", "/").Replace(":", "\\:").Replace("'", "");
        var text = "drawtext=fontfile='" + font + "':text='" + CjkFont.Displayable("Tavimo AR") + " 演示':fontcolor=white:fontsize=54:" +
                   "x=(w-tw)/2:y=h-110:box=1:boxcolor=black@0.45:boxborderw=18";
        var psi = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi",
                     "-i", $"mandelbrot=size={SeedCatalog.VideoWidth}x{SeedCatalog.VideoHeight}:rate=25",
                     "-t", "4", "-vf", text, "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p",
                     "-movflags", "+faststart", "-f", "mp4", output,
                 })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg did not start");
        p.StandardInput.Close();
        // Reading starts before the wait: a full error pipe would block ffmpeg, and the wait would
        // not end.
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
