using System.Diagnostics;

namespace Tavimo.Server.Seed;

/// <summary>Encodes the short H.264 demo video of the detail pages (frames of the AR scenes) with ffmpeg, when ffmpeg is installed.</summary>
internal static class VideoMaker
{
    public const int Fps = 25;

    private static readonly Lazy<string?> Ffmpeg = new(() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "ffmpeg")).FirstOrDefault(File.Exists));

    public static bool Available => Ffmpeg.Value is not null;

    public static async Task MakeAsync(string output, string fontFile, CancellationToken ct)
    {
        var ffmpeg = Ffmpeg.Value ?? throw new InvalidOperationException("ffmpeg is not on PATH");
        var font = fontFile.Replace("\\", "/").Replace(":", "\\:").Replace("'", "");
        var text = "drawtext=fontfile='" + font + "':text='" + CjkFont.Displayable("Tavimo AR") + " 演示':fontcolor=white:fontsize=38:" +
                   "x=(w-tw)/2:y=h-70:box=1:boxcolor=black@0.4:boxborderw=12";
        var psi = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba",
                     "-s", $"{SeedCatalog.VideoWidth}x{SeedCatalog.VideoHeight}", "-r", Fps.ToString(), "-i", "-",
                     "-vf", text, "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p",
                     "-movflags", "+faststart", "-f", "mp4", output,
                 })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg did not start");
        var stderr = p.StandardError.ReadToEndAsync(ct);
        try
        {
            var input = p.StandardInput.BaseStream;
            try
            {
                foreach (var frame in DemoFrames.Frames(SeedCatalog.VideoWidth, SeedCatalog.VideoHeight, Fps))
                    await input.WriteAsync(frame, ct);
            }
            catch (IOException) { /* ffmpeg stopped reading: its exit code and message say why */ }
            finally { input.Close(); }
            await p.WaitForExitAsync(ct);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw;
        }
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg failed: " + (await stderr).Trim());
    }
}
