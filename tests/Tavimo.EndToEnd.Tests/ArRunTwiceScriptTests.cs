using System.Text.RegularExpressions;
using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// An AR scene run twice in the real window, as a person at a desk: the controls card once (then from the help
/// sheet), the hint to walk closer from the start pose, and the picture walked up to while the second run is still
/// setting up its targets brings the corner tower up at once.
/// </summary>
public sealed class ArRunTwiceScriptTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void Run_walk_up_close_and_run_again_facing_the_picture_shows_the_tower_and_the_card_comes_once()
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var shots = Path.Combine(_dir.Path, "shots");
        Directory.CreateDirectory(shots);
        var script = Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", "ar-run-twice.txt");
        var local = Path.Combine(_dir.Path, "ar-run-twice.txt");
        File.WriteAllText(local, File.ReadAllText(script).Replace("screenshot twice-", "screenshot " + shots + "/twice-"));

        var run = ProgramRun.Start(new[] { "--data-dir", Path.Combine(_dir.Path, "data"), "--dev-code", "246810", "--script", local,
            "--max-seconds", "200", "--fixed-step", "0.0166667" }, TimeSpan.FromMinutes(5));

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // Found twice in the first run (walked up to, then looked away and back) and once in the second, before the reactions had subscribed.
        Assert.Equal(3, Regex.Matches(run.Stdout, "识别到：CornerTower").Count);
        var first = Shot(shots, "twice-first.png");
        var second = Shot(shots, "twice-second.png");
        var far = Shot(shots, "twice-far.png");
        Assert.True(ArPixels.WarmShare(first) > 0.04, $"warm share, first run {ArPixels.WarmShare(first):F3}");
        Assert.True(ArPixels.WarmShare(second) > 0.04, $"warm share, second run {ArPixels.WarmShare(second):F3}");
        Assert.True(ArPixels.WarmShare(far) < 0.01, $"warm share from the start pose {ArPixels.WarmShare(far):F3}");
    }

    private static Texture2D Shot(string dir, string name) => ImageCodec.Decode(File.ReadAllBytes(Path.Combine(dir, name)));
}
