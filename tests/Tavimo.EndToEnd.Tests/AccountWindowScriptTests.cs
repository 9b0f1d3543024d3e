/*
 * Runs the program once per sign-in script in a real window, then judges the run from outside by
 * its exit code, terminal output, log file and screenshot.
 */
using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

public sealed class AccountWindowScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each script, so each run starts with its own data directory
    /// and no earlier sign-in.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("account-phone-signin.txt")]
    [InlineData("account-wechat-signin.txt")]
    public void A_newcomer_consents_and_signs_in_in_the_real_window(string scriptName)
    {
        // Null here means falling back to the display already present; the test gives up only when
        // both are lacking.
        using var display = AccountPrivateDisplay.Start();
        if (display is null && !WindowHost.DisplayAvailable)
        {
            Console.WriteLine("no display: window test skipped (run under xvfb-run)");
            return;
        }
        var script = Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", scriptName);
        var shot = Path.Combine(_dir.Path, "home.png");
        var logFile = Path.Combine(_dir.Path, "tavimo.log");
        // With a private display, WAYLAND_DISPLAY is blanked so that an inherited Wayland session
        // does not win over DISPLAY.
        var run = ProgramRun.Start(new[]
        {
            "--data-dir", Path.Combine(_dir.Path, "data"), "--dev-code", "246810", "--script", script, "--screenshot", shot,
            "--log-file", logFile,
        }, environment: display is null ? null : new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = "" });

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.Contains("当前界面索引：HOUSE", run.Stdout);
        // The sign-in answer is a debug line: in the log file, without the token; the terminal shows no body.
        var log = File.ReadAllText(logFile);
        // Proves the answer was logged at all; otherwise the absence check below could pass on an
        // empty log.
        Assert.Contains("\"token\":\"***\"", log);
        Assert.DoesNotContain("eyJ", log); // no signed token in the clear
        Assert.DoesNotContain("eyJ", run.Stdout);
        Assert.DoesNotContain("\"token\"", run.Stdout);
        var image = ImageCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.width, image.height));
    }
}
