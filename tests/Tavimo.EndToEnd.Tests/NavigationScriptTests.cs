using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// What is in front and what back closes, walked through the pages by a person in the program itself (headless,
/// against its embedded server): each script of scripts/nav is one path, run after the sign-in when it needs one.
/// A tap fails when the element is covered, so every tap on a page just opened checks that it is in front.
/// </summary>
public sealed class NavigationScriptTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    public static string ScriptFolder => Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", "nav");

    [Theory]
    [InlineData("front-after-work-row", true)]
    [InlineData("linked-in-front", true)]
    [InlineData("back-closes-what-is-on-top", true)]
    [InlineData("back-over-sign-in-panels", false)]
    [InlineData("back-after-registration", false)]
    [InlineData("back-over-permission-dialog", true)]
    [InlineData("back-leaves-ar", true)]
    public void A_persons_path_through_the_pages(string script, bool signedIn)
    {
        var run = Run(script, signedIn);
        Assert.True(run.ExitCode == 0, Failure(run));
    }

    /// <summary>Runs scripts/nav/NAME.txt, after sign-in.txt when <paramref name="signedIn"/>, with a fixed step.</summary>
    public ProgramRun Run(string script, bool signedIn, params string[] more)
    {
        var text = (signedIn ? File.ReadAllText(Path.Combine(ScriptFolder, "sign-in.txt")) : "")
            + File.ReadAllText(Path.Combine(ScriptFolder, script + ".txt")) + "\nquit\n";
        var args = new[]
        {
            "--headless", "--fixed-step", "0.0166667", "--data-dir", Path.Combine(_dir.Path, "data"), "--dev-code", "246810",
            "--script", _dir.File(script + ".txt", text), "--max-seconds", "3000",
        };
        return ProgramRun.Start(args.Concat(more), TimeSpan.FromMinutes(5));
    }

    // The failing step and the last log lines before it; the whole log is too long to read.
    private static string Failure(ProgramRun run) =>
        run.Stderr + "\n" + string.Join("\n", run.Stdout.Split('\n').TakeLast(30));
}
