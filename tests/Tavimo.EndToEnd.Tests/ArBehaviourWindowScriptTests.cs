/*
 * Plays a device script through the program for each AR scene, then looks at one screenshot the
 * script took. The stored scripts name their pictures with a SHOTS/ prefix, so what runs is a copy
 * with that prefix turned into the test's temporary folder. A private display is preferred, an
 * existing one is the fallback, and with neither the test returns early and counts as passed.
 */
using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>The motion-tracking and effects posts in the real window, driven like a person with the device steps.</summary>
public sealed class ArBehaviourWindowScriptTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("stage-placement.txt", "stage-placed.png")]
    [InlineData("portal-effects.txt", "portal-beyond.png")]
    public void The_scene_runs_from_its_post_and_back(string scriptName, string shot)
    {
        using var display = AccountPrivateDisplay.Start();
        if (display is null && !WindowHost.DisplayAvailable)
        {
            Console.WriteLine("no display: window test skipped (run under xvfb-run)");
            return;
        }
        var shots = Path.Combine(_dir.Path, "shots");
        Directory.CreateDirectory(shots);
        var source = Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", "ar", scriptName);
        var script = Path.Combine(_dir.Path, scriptName);
        File.WriteAllText(script, File.ReadAllText(source).Replace("SHOTS/", shots + "/"));
        var run = ProgramRun.Start(new[] { "--data-dir", Path.Combine(_dir.Path, "data"), "--dev-code", "246810", "--script", script },
            environment: display is null ? null : new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = "" });

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // Reading throws if the script never took this screenshot, so its existence is checked
        // too.
        var image = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, shot)));
        Assert.Equal((540, 960), (image.width, image.height));
    }
}
