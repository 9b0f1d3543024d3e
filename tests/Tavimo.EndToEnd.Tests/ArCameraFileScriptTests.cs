using System.Diagnostics;
using OpenCvSharp;
using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// The program with <c>ArCameraSource</c> set to a video of the seeded corner tower postcard: the AR scene shows the video
/// and the picture in it brings the tower up, as a printed poster in front of a webcam would.
/// </summary>
public sealed class ArCameraFileScriptTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void A_video_of_the_target_picture_brings_up_the_tower_in_the_window()
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var data = Path.Combine(_dir.Path, "data");
        var seed = Seed(data, _dir.Path);
        Assert.True(seed.ExitCode == 0, seed.Stdout + seed.Stderr);
        var picture = Directory.EnumerateFiles(data, "cornertower-cornertower.png", SearchOption.AllDirectories).First();
        var video = Path.Combine(_dir.Path, "poster.mp4");
        WriteVideo(picture, video);

        var shots = Path.Combine(_dir.Path, "shots");
        Directory.CreateDirectory(shots);
        var script = Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", "ar-camera-file.txt");
        var local = Path.Combine(_dir.Path, "ar-camera-file.txt");
        File.WriteAllText(local, File.ReadAllText(script).Replace("screenshot ar-", "screenshot " + shots + "/ar-"));
        var run = ProgramRun.Start(new[] { "--data-dir", data, "--dev-code", "246810", "--script", local, "--max-seconds", "150" },
            TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["TAVIMO_ARCAMERASOURCE"] = "file:" + video });

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.Contains("AR camera: file:" + video, run.Stdout + run.Stderr);
        var shot = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, "ar-camera.png")));
        Assert.Equal((540, 960), (shot.width, shot.height));
    }

    /// <summary>
    /// A first run seeds the embedded server and ends once its media are painted (in the background: a loaded
    /// machine takes longer, so it waits for that, not for a time); its target picture is what the video shows.
    /// </summary>
    internal static ProgramRun Seed(string dataDir, string scratchDir)
    {
        var script = Path.Combine(scratchDir, "seed.txt");
        File.WriteAllText(script, "wait-for log \"media ready: \" 600\nquit\n");
        return ProgramRun.Start(new[] { "--data-dir", dataDir, "--headless", "--script", script }, TimeSpan.FromMinutes(10));
    }

    [SkippableFact]
    public void A_landscape_video_with_the_picture_beside_the_view_from_its_first_frame_is_recognised_and_pointed_at()
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var data = Path.Combine(_dir.Path, "data");
        var seed = Seed(data, _dir.Path);
        Assert.True(seed.ExitCode == 0, seed.Stdout + seed.Stderr);
        var picture = Directory.EnumerateFiles(data, "cornertower-cornertower.png", SearchOption.AllDirectories).First();
        var video = Path.Combine(_dir.Path, "landscape.mp4");
        WriteLandscapeVideo(picture, video);

        var shots = Path.Combine(_dir.Path, "shots");
        Directory.CreateDirectory(shots);
        var script = Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", "ar-camera-landscape.txt");
        var local = Path.Combine(_dir.Path, "ar-camera-landscape.txt");
        File.WriteAllText(local, File.ReadAllText(script).Replace("screenshot ar-", "screenshot " + shots + "/ar-"));
        var run = ProgramRun.Start(new[] { "--data-dir", data, "--dev-code", "246810", "--script", local, "--max-seconds", "150" },
            TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["TAVIMO_ARCAMERASOURCE"] = "file:" + video });

        // The script waits for the reaction's own log line and for the arrow on the left edge of the view.
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var shot = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, "ar-landscape.png")));
        Assert.Equal((540, 960), (shot.width, shot.height));
    }

    // A 16:9 video, as a desk webcam gives: the picture stands in its left third, beside the portrait view's middle cut,
    // from the very first frame (before the scene has set up its targets), drifting a little.
    private static void WriteLandscapeVideo(string picturePath, string videoPath)
    {
        const int w = 640, h = 360, fps = 30;
        using var picture = Cv2.ImRead(picturePath, ImreadModes.Color);
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-v", "error", "-f", "rawvideo", "-pix_fmt", "bgr24", "-s", $"{w}x{h}", "-r", $"{fps}",
                     "-i", "pipe:0", "-c:v", "libx264", "-preset", "veryfast", "-crf", "18", "-pix_fmt", "yuv420p", "-y", videoPath })
            psi.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(psi)!;
        var stdin = ffmpeg.StandardInput.BaseStream;
        var src = new[] { new Point2f(0, 0), new Point2f(picture.Width, 0), new Point2f(picture.Width, picture.Height), new Point2f(0, picture.Height) };
        var bytes = new byte[w * h * 3];
        using var frame = new Mat(h, w, MatType.CV_8UC3);
        for (var f = 0; f < fps * 4; f++)
        {
            var dy = (float)(6 * Math.Sin(f / 10.0));
            var dst = new[] { new Point2f(14, 95 + dy), new Point2f(204, 98 + dy), new Point2f(202, 240 + dy), new Point2f(16, 236 + dy) };
            frame.SetTo(new Scalar(150, 152, 155));
            using var hm = Cv2.GetPerspectiveTransform(src, dst);
            Cv2.WarpPerspective(picture, frame, hm, frame.Size(), InterpolationFlags.Linear, BorderTypes.Transparent);
            System.Runtime.InteropServices.Marshal.Copy(frame.Data, bytes, 0, bytes.Length);
            stdin.Write(bytes);
        }
        stdin.Close();
        ffmpeg.WaitForExit();
    }

    // A portrait video (the window's shape), looped: two seconds of bare wall, then three of the picture drifting a
    // little in its middle. The picture comes into view after the scene has set up its targets, as a person would
    // hold the poster up once the scene runs.
    internal static void WriteVideo(string picturePath, string videoPath)
    {
        const int w = 360, h = 640, fps = 30;
        using var picture = Cv2.ImRead(picturePath, ImreadModes.Color);
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-v", "error", "-f", "rawvideo", "-pix_fmt", "bgr24", "-s", $"{w}x{h}", "-r", $"{fps}",
                     "-i", "pipe:0", "-c:v", "libx264", "-preset", "veryfast", "-crf", "18", "-pix_fmt", "yuv420p", "-y", videoPath })
            psi.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(psi)!;
        var stdin = ffmpeg.StandardInput.BaseStream;
        var src = new[] { new Point2f(0, 0), new Point2f(picture.Width, 0), new Point2f(picture.Width, picture.Height), new Point2f(0, picture.Height) };
        var bytes = new byte[w * h * 3];
        using var frame = new Mat(h, w, MatType.CV_8UC3);
        for (var f = 0; f < fps * 5; f++)
        {
            var dx = (float)(10 * Math.Sin(f / 10.0));
            var dst = new[] { new Point2f(60 + dx, 250), new Point2f(300 + dx, 255), new Point2f(298 + dx, 432), new Point2f(62 + dx, 428) };
            frame.SetTo(new Scalar(150, 152, 155));
            using var hm = Cv2.GetPerspectiveTransform(src, dst);
            if (f >= fps * 2) Cv2.WarpPerspective(picture, frame, hm, frame.Size(), InterpolationFlags.Linear, BorderTypes.Transparent);
            System.Runtime.InteropServices.Marshal.Copy(frame.Data, bytes, 0, bytes.Length);
            stdin.Write(bytes);
        }
        stdin.Close();
        ffmpeg.WaitForExit();
    }
}
