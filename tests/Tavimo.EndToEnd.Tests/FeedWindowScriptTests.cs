using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>The feed walked through in the real window: sign-in, the feed, a post, a like, and back.</summary>
public sealed class FeedWindowScriptTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void Sign_in_feed_post_like_and_back_in_the_window()
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var shots = Path.Combine(_dir.Path, "shots");
        Directory.CreateDirectory(shots);
        var script = Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", "feed-post-like.txt");
        var text = File.ReadAllText(script).Replace("screenshot feed-", "screenshot " + shots + "/feed-");
        var local = Path.Combine(_dir.Path, "feed-post-like.txt");
        File.WriteAllText(local, text);

        var logFile = Path.Combine(_dir.Path, "tavimo.log");
        var run = ProgramRun.Start(new[] { "--data-dir", Path.Combine(_dir.Path, "data"), "--dev-code", "246810", "--script", local,
            "--max-seconds", "120", "--log-file", logFile }, TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        foreach (var name in new[] { "feed-home.png", "feed-post.png", "feed-post-liked.png", "feed-back.png" })
        {
            var image = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, name)));
            Assert.Equal((540, 960), (image.width, image.height));
        }
        // The server confirmed the like (its answer is a debug line of the log file).
        Assert.Contains("保存成功", File.ReadAllText(logFile));
    }
    [SkippableFact]
    public void Scrolling_the_feed_to_its_end_in_the_window_loads_pages_one_by_one_and_shows_the_end_footer()
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var script = Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", "feed-scroll-to-end.txt");
        var local = Path.Combine(_dir.Path, "feed-scroll-to-end.txt");
        File.WriteAllText(local, File.ReadAllText(script).Replace("screenshot feed-", "screenshot " + _dir.Path + "/feed-"));
        var logFile = Path.Combine(_dir.Path, "tavimo.log");
        var run = ProgramRun.Start(new[] { "--data-dir", Path.Combine(_dir.Path, "data"), "--dev-code", "246810", "--script", local,
            "--max-seconds", "120", "--log-file", logFile }, TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // Each page starts where the one before ended, none larger than the page size.
        var pages = System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(logFile), "第 (\\d+) 条起 (\\d+) 条")
            .Select(m => (From: int.Parse(m.Groups[1].Value), Count: int.Parse(m.Groups[2].Value))).ToList();
        Assert.True(pages.Count >= 2, string.Join(", ", pages));
        Assert.Equal(1, pages[0].From);
        for (var i = 1; i < pages.Count; i++) Assert.Equal(pages[i - 1].From + pages[i - 1].Count, pages[i].From);
        Assert.All(pages, p => Assert.InRange(p.Count, 0, Tavimo.App.CHouseWidget.PageSize));
        Assert.True(pages[^1].Count < Tavimo.App.CHouseWidget.PageSize);
        Assert.True(File.Exists(Path.Combine(_dir.Path, "feed-end.png")));
    }
}
