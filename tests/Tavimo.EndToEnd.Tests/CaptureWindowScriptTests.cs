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
        var photo = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(gallery, "Tavimo AR", Files("Tavimo AR")[0])));
        // The AR view's portrait picture, whole.
        Assert.True(photo.height > photo.width && photo.width >= 540, $"photo {photo.width}x{photo.height}");
    }
}
