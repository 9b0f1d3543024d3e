using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>The people pages walked through in the real window: sign-in, my profile, a followed user's page, the notices.</summary>
public sealed class PeopleWindowScriptTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void Sign_in_profile_followed_user_and_notices_in_the_window()
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var shots = Path.Combine(_dir.Path, "shots");
        Directory.CreateDirectory(shots);
        var script = Path.Combine(BuildOutput.RepositoryRoot, "scripts", "people-profile.txt");
        var local = Path.Combine(_dir.Path, "people-profile.txt");
        File.WriteAllText(local, File.ReadAllText(script).Replace("screenshot people-", "screenshot " + shots + "/people-"));

        var run = ProgramRun.Start(new[] { "--data-dir", Path.Combine(_dir.Path, "data"), "--dev-code", "246810", "--script", local,
            "--max-seconds", "120", "--fixed-step", "0.0166667" }, TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var user = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, "people-user.png")));
        Assert.Equal((540, 960), (user.width, user.height));
        // The avatar disc shows the seed user's picture, not the white ring or the grey placeholder.
        var centre = user.GetPixel(45, 139);
        Assert.NotEqual(Color.white, centre);
        Assert.NotEqual(Color.Hex("#E6E8EC"), centre);
        foreach (var name in new[] { "people-collect.png", "people-other.png", "people-notices.png" })
            Assert.True(File.Exists(Path.Combine(shots, name)), name);
    }
}
