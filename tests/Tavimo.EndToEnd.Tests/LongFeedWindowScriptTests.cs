using Microsoft.Data.Sqlite;
using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// A feed of 1,000 posts in the real window: scrolled to its end, a post far down opened and closed again, the feed
/// found at the same place, then scrolled back to the top, where the first posters show again.
/// </summary>
public sealed class LongFeedWindowScriptTests : IDisposable
{
    private const int Posts = 1000;
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string[] SignIn() =>
    [
        "wait-for agreementTip", "tap AgreeButton", "wait-for pageSelectLogin", "wait 1", "tap m_mobileLoginBtn",
        "wait-for agreementTip/AgreeButton", "tap agreementTip/AgreeButton", "wait 1", "tap m_mobileLoginBtn", "wait-for pageLogin", "wait 1",
        "type mobileInputField \"13800138000\"", "type captchaInputField \"246810\"", "tap m_LoginBtn", "wait-for log \"账号登录成功\"",
    ];

    // Notches at a time, each followed by a short wait: the list stops at its loaded end until the next page is in.
    private static IEnumerable<string> Wheel(int times, int notches) =>
        Enumerable.Range(0, times).SelectMany(_ => new[] { $"wheel 540 600 {notches}", "wait 0.05" });

    private static int LastPostId(string serverDir)
    {
        using var c = new SqliteConnection("Data Source=" + Path.Combine(serverDir, "tavimo.db") + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT id FROM posts ORDER BY sort DESC, id DESC LIMIT 1";
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    [SkippableFact]
    public async Task A_long_feed_scrolls_to_its_end_opens_a_post_from_far_down_keeps_its_place_and_shows_its_pictures_again_at_the_top()
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var data = Path.Combine(_dir.Path, "data");
        await Tavimo.Server.Seed.PostCopies.FillAsync(Path.Combine(data, "server"), Posts);
        var last = LastPostId(Path.Combine(data, "server"));
        string Shot(string name) => Path.Combine(_dir.Path, name);

        var script = SignIn()
            .Concat(["wait-for m_HouseWidget/scroContent/1 10", "wait 6", $"screenshot {Shot("top.png")}"])
            .Concat(Wheel(400, -30))
            .Concat([$"wait-for \"{Tavimo.App.CHouseWidget.PageEnd}\" 60", $"wait-for m_HouseWidget/scroContent/{last} 10", "wait 3",
                $"screenshot {Shot("end.png")}",
                $"tap m_HouseWidget/scroContent/{last}", "wait-for m_ShowPostWidget/m_btnClose 10", "wait 2", $"screenshot {Shot("post.png")}",
                "tap m_btnClose", "wait 1", "expect no m_ShowPostWidget", $"expect m_HouseWidget/scroContent/{last}",
                $"expect \"{Tavimo.App.CHouseWidget.PageEnd}\"", $"screenshot {Shot("back.png")}"])
            .Concat(Wheel(400, 30))
            .Concat(["wait-for m_HouseWidget/scroContent/1 10", "wait 4", $"screenshot {Shot("top-again.png")}", "quit"]);
        var file = Path.Combine(_dir.Path, "long-feed.txt");
        File.WriteAllLines(file, script);

        var run = ProgramRun.Start(new[] { "--data-dir", data, "--dev-code", "246810", "--script", file, "--max-seconds", "300",
            "--log-file", Path.Combine(_dir.Path, "tavimo.log") }, TimeSpan.FromMinutes(6));

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.Contains($"第 {Posts - Posts % Tavimo.App.CHouseWidget.PageSize + 1} 条起", File.ReadAllText(Path.Combine(_dir.Path, "tavimo.log")));
        // The first card's poster, after 1,000 posts scrolled past and back: a picture again, the same one as at first.
        var (before, after) = (Poster(Shot("top.png")), Poster(Shot("top-again.png")));
        Assert.True(Spread(before) > 10, "no poster at the top at first");
        Assert.True(Spread(after) > 10, "no poster at the top after scrolling back");
        Assert.True(MeanDifference(before, after) < 8, $"a different picture came back ({MeanDifference(before, after):F1})");
        // Back from the post, the end of the list shows as it did before the post opened.
        Assert.True(MeanDifference(Region(Shot("end.png"), 0, 100, 540, 700), Region(Shot("back.png"), 0, 100, 540, 700)) < 8,
            "the feed came back at another place");
    }

    // The first card's poster in a 540 × 960 screenshot (inside its rounded corners).
    private static byte[] Poster(string png) => Region(png, 30, 130, 210, 300);

    private static byte[] Region(string png, int x0, int y0, int w, int h)
    {
        var image = ImageCodec.Decode(File.ReadAllBytes(png));
        Assert.Equal((540, 960), (image.width, image.height));
        var px = image.Pixels;
        var region = new byte[w * h * 3];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        for (var k = 0; k < 3; k++)
            region[(y * w + x) * 3 + k] = px[((y0 + y) * image.width + x0 + x) * 4 + k];
        return region;
    }

    private static double Spread(byte[] v)
    {
        var mean = v.Average(b => (double)b);
        return Math.Sqrt(v.Average(b => (b - mean) * (b - mean)));
    }

    private static double MeanDifference(byte[] a, byte[] b) => a.Zip(b, (x, y) => Math.Abs(x - y)).Average();
}
