/*
 * Plays a script of steps in the real program's window and checks the pictures it leaves behind.
 * The script is copied from the repository into a temporary folder with its SHOTS/ prefix pointed
 * there, the program runs it as a separate process, and each expected PNG must then decode to 540
 * × 960.
 */
using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

public sealed class SettingsWindowScriptTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Every_settings_page_opens_and_back_walks_out_to_my_profile_in_the_real_window()
    {
        using var display = AccountPrivateDisplay.Start();
        // A null private display alone does not end the test: where WindowHost reports a display,
        // the program inherits the environment unchanged.
        if (display is null && !WindowHost.DisplayAvailable)
        {
            Console.WriteLine("no display: window test skipped (run under xvfb-run)");
            return;
        }
        var shots = Path.Combine(_dir.Path, "shots");
        Directory.CreateDirectory(shots);
        var source = Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", "settings-pages.txt");
        var script = Path.Combine(_dir.Path, "settings-pages.txt");
        File.WriteAllText(script, File.ReadAllText(source).Replace("SHOTS/", shots + "/"));
        var run = ProgramRun.Start(new[] { "--data-dir", Path.Combine(_dir.Path, "data"), "--dev-code", "246810", "--script", script },
            environment: display is null ? null : new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = "" });

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // These names must match the script's screenshot steps; a missing picture fails in
        // ReadAllBytes.
        foreach (var name in new[] { "settings", "account-tip", "account-change", "account-changed", "unsubscribe", "about", "licences", "logout-confirm", "back-on-profile" })
        {
            var image = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, name + ".png")));
            Assert.Equal((540, 960), (image.width, image.height));
        }
    }
}
