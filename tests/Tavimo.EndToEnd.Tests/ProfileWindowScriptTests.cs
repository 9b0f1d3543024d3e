using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// The profile editor walked through in the real window: my profile → the editor (every field, the birthday
/// picker, a photo from the picker, the crop editor) → saved → my profile again, against the embedded server.
/// </summary>
public sealed class ProfileWindowScriptTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static double Luma(Color c) => 0.299 * c.r + 0.587 * c.g + 0.114 * c.b;

    [Fact]
    public void Edit_the_profile_and_the_avatar_in_the_window()
    {
        if (!WindowHost.DisplayAvailable)
        {
            Console.WriteLine("no display: window test skipped (run under xvfb-run)");
            return;
        }
        var shots = Path.Combine(_dir.Path, "shots");
        var pictures = Path.Combine(_dir.Path, "home", "Pictures");
        Directory.CreateDirectory(shots);
        Directory.CreateDirectory(pictures);
        var photo = new Texture2D(1600, 1200);
        for (var i = 0; i < photo.Pixels.Length; i += 4) (photo.Pixels[i], photo.Pixels[i + 1], photo.Pixels[i + 2], photo.Pixels[i + 3]) = (230, 200, 120, 255);
        File.WriteAllBytes(Path.Combine(pictures, "photo.jpg"), ImageCodec.EncodeJpg(photo, 90));
        File.SetLastWriteTimeUtc(Path.Combine(pictures, "photo.jpg"), DateTime.UtcNow.AddMinutes(-5));
        File.WriteAllText(Path.Combine(pictures, "broken.jpg"), "no picture in here");

        var script = Path.Combine(BuildOutput.RepositoryRoot, "scripts", "profile-editor.txt");
        var local = Path.Combine(_dir.Path, "profile-editor.txt");
        File.WriteAllText(local, File.ReadAllText(script).Replace("screenshot profile-", "screenshot " + shots + "/profile-"));
        var env = new Dictionary<string, string> { ["HOME"] = Path.Combine(_dir.Path, "home"), ["XDG_PICTURES_DIR"] = pictures };
        var logFile = Path.Combine(_dir.Path, "tavimo.log");
        var run = ProgramRun.Start(new[] { "--data-dir", Path.Combine(_dir.Path, "data"), "--dev-code", "246810", "--script", local,
            "--max-seconds", "150", "--log-file", logFile }, TimeSpan.FromMinutes(4), env);

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // Answer bodies are debug lines: in the log file, not in the terminal.
        var log = File.ReadAllText(logFile);
        Assert.Contains("\"nickname\":\"新的昵称\"", log);
        Assert.Contains("\"sex\":2", log);
        Assert.Contains("/postfile/account/avatar/", log);
        Assert.DoesNotContain("{\"code\":", run.Stdout);
        foreach (var name in new[] { "editor", "sex", "calendar", "picker", "crop", "crop-34", "crop-pan", "editor-new-avatar", "saved" })
            Assert.True(File.Exists(Path.Combine(shots, $"profile-{name}.png")), name);

        // The whole photo shows (1000 x 750 reference pixels, window x 20 to 520) with its centred square framed
        // (window x 82 to 457). The guide shader darkens the photo outside the crop: a strip near the left is
        // inside the first square and outside 3:4 (window x 129 to 360 after the corner drag).
        var whole = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, "profile-crop.png")));
        var locked = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, "profile-crop-34.png")));
        var inside = Luma(whole.GetPixel(100, 425));
        var outside = Luma(locked.GetPixel(100, 425));
        Assert.True(inside > 0.6 && outside < inside * 0.6, $"inside {inside:F2}, outside {outside:F2}");
        Assert.True(Luma(whole.GetPixel(40, 425)) < inside * 0.6); // the photo's left edge, outside the square
        // Inside the 3:4 rectangle the photo is as bright as before.
        Assert.Equal(inside, Luma(locked.GetPixel(250, 425)), 1);
        // Moved left under the frame, the photo's right edge (window x 520) comes 50 pixels in.
        var panned = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, "profile-crop-pan.png")));
        Assert.True(Luma(panned.GetPixel(495, 300)) < 0.1, "the dark editor shows where the photo was");
        Assert.True(Luma(locked.GetPixel(495, 300)) > 0.1, "the darkened photo before the move");
    }
}
