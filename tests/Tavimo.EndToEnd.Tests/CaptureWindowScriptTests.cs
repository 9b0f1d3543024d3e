using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>Photo, video and full-screen screenshot in a running AR scene of the built program, found in the gallery folders.</summary>
public sealed class CaptureWindowScriptTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void A_tap_a_hold_and_the_screenshot_control_put_a_photo_a_video_and_a_screenshot_into_the_gallery()
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var shots = Path.Combine(_dir.Path, "shots");
        var gallery = Path.Combine(_dir.Path, "Pictures");
        Directory.CreateDirectory(shots);
        var script = Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", "capture-ar.txt");
        var local = Path.Combine(_dir.Path, "capture-ar.txt");
        File.WriteAllText(local, File.ReadAllText(script).Replace("screenshot cap-", "screenshot " + shots + "/cap-"));

        var run = ProgramRun.Start(new[] { "--data-dir", Path.Combine(_dir.Path, "data"), "--dev-code", "246810", "--script", local,
            "--max-seconds", "170" }, TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["TAVIMO_GALLERYDIR"] = gallery });

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        string[] Files(string album) =>
            Directory.Exists(Path.Combine(gallery, album)) ? Directory.GetFiles(Path.Combine(gallery, album)).Select(Path.GetFileName).ToArray()! : [];
        Assert.Matches(@"^Screenshot_\d{14}\.png$", Assert.Single(Files("Tavimo AR")));
        Assert.Equal(new[] { "MyVideo_1.mp4" }, Files("AR"));
        Assert.Matches(@"^Screenshot_\d{9,14}\.png$", Assert.Single(Files(Path.Combine("DCIM", "Camera"))));
        // The staging folder is empty once the video is in the gallery.
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir.Path, "data", "File")));
        // The window is the default one; photo, video and screenshot are the phone's screen size all the same.
        var window = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, "cap-ar.png")));
        Assert.Equal((540, 960), (window.width, window.height));
        var photo = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(gallery, "Tavimo AR", Files("Tavimo AR")[0])));
        Assert.Equal((1080, 1920), (photo.width, photo.height));
        var shot = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(gallery, "DCIM", "Camera", Files(Path.Combine("DCIM", "Camera"))[0])));
        Assert.Equal((1080, 1920), (shot.width, shot.height));
        Assert.Equal((1080, 1920), VideoSize(Path.Combine(gallery, "AR", "MyVideo_1.mp4")));
        // The AR view is in the photo: not a black or a flat picture.
        Assert.True(Spread(photo) > 40, "the photo is flat");
    }

    private static (int Width, int Height) VideoSize(string path)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height", "-of", "csv=p=0", path })
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var answer = p.StandardOutput.ReadToEnd().Trim().Split(',');
        p.WaitForExit();
        return (int.Parse(answer[0]), int.Parse(answer[1]));
    }

    // How far apart the darkest and brightest grey levels of the picture are.
    private static int Spread(Texture2D t)
    {
        int lo = 255, hi = 0;
        var px = t.Pixels;
        for (var i = 0; i < px.Length; i += 4 * 97)
        {
            var grey = (px[i] + px[i + 1] + px[i + 2]) / 3;
            lo = Math.Min(lo, grey); hi = Math.Max(hi, grey);
        }
        return hi - lo;
    }
}
