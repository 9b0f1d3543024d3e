using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// Controls that look alive answer a tap, walked by a person in the program itself (headless, against its embedded
/// server): the sign-in sheet's document links and Apple, pull-to-refresh, 附近, the comment icon, the 已关注 pill
/// with its confirmation, a notice row.
/// </summary>
public sealed class ControlsAnswerScriptTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Every_control_on_the_way_works_or_says_it_is_not_open_yet()
    {
        var source = Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", "controls", "controls-answer.txt");
        var shots = Path.Combine(_dir.Path, "shots");
        Directory.CreateDirectory(shots);
        var script = _dir.File("controls-answer.txt", File.ReadAllText(source).Replace("SHOTS/", shots + "/") + "\nquit\n");
        var run = ProgramRun.Start(new[]
        {
            "--headless", "--fixed-step", "0.0166667", "--data-dir", Path.Combine(_dir.Path, "data"), "--dev-code", "246810",
            "--script", script, "--max-seconds", "3000",
        }, TimeSpan.FromMinutes(5));

        Assert.True(run.ExitCode == 0, run.Stderr + "\n" + string.Join("\n", run.Stdout.Split('\n').TakeLast(30)));
        // The refresh went to the server and came back; the unfollow was the server's, not only the page's.
        Assert.Contains("首页下拉刷新", run.Stdout);
        Assert.Contains("已取消关注：米粒设计", run.Stdout);
        Assert.Contains("打开通知：欢迎来到 Tavimo AR", run.Stdout);
    }
}
