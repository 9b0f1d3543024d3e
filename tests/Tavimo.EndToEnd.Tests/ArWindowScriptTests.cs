using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>The AR round trip in the real window against the seeded server: download, run, recognise, close.</summary>
public sealed class ArWindowScriptTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void Download_run_walk_up_to_the_picture_see_the_tower_close_and_be_back_on_the_post()
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var shots = Path.Combine(_dir.Path, "shots");
        Directory.CreateDirectory(shots);
        var script = Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", "ar-round-trip.txt");
        var local = Path.Combine(_dir.Path, "ar-round-trip.txt");
        File.WriteAllText(local, File.ReadAllText(script).Replace("screenshot ar-", "screenshot " + shots + "/ar-"));

        var run = ProgramRun.Start(new[] { "--data-dir", Path.Combine(_dir.Path, "data"), "--dev-code", "246810", "--script", local,
            "--max-seconds", "150", "--fixed-step", "0.0166667" }, TimeSpan.FromMinutes(4));

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var far = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, "ar-far.png")));
        var content = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, "ar-content.png")));
        Assert.Equal((540, 960), (content.width, content.height));
        // The tower's gold and red fill the middle of the view once its postcard is recognised; from afar none is there.
        Assert.True(ArPixels.WarmShare(content) > 0.04, $"warm share with the tower {ArPixels.WarmShare(content):F3}");
        Assert.True(ArPixels.WarmShare(far) < 0.01, $"warm share before {ArPixels.WarmShare(far):F3}");
        Assert.True(File.Exists(Path.Combine(_dir.Path, "data", "Images", "cornertower-cornertower.png")));
    }
}
