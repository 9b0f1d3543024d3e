/*
 * Checks that answers the server keeps for repeated reads never outlive a write that changes them.
 * Each test starts its own server, reads once so that an answer can be kept, writes through the
 * public endpoints, and reads again. The first test also watches the cache's hit counter; the
 * second follows one rename into two different lists.
 */
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>Lists and details come from kept answers until a write: the next read after it shows the write.</summary>
public sealed class AnswerCacheTests
{
    private const string Details = "/index.php/index/index/articledetails?id=7";

    private static int Flag(JsonElement details, string name) =>
        details.GetProperty("data").GetProperty("article").GetProperty(name).GetInt32();

    [Fact]
    public async Task A_kept_details_answer_changes_after_a_like_and_back_after_the_undo()
    {
        await using var s = await TestServer.StartAsync();
        var token = await s.TokenAsync("13800000020");
        var answers = s.Server.Runtime.Answers;
        Assert.Equal(0, Flag(await s.GetAsync(Details, token), "islike"));
        // Taken after the first read, so only the second read can account for the one extra hit.
        var hits = answers.Hits;
        Assert.Equal(0, Flag(await s.GetAsync(Details, token), "islike"));
        Assert.Equal(hits + 1, answers.Hits); // the second read was the kept answer

        await s.PostAsync("/index.php/index/user/upvote", token, ("id", "7"), ("state", "1"));
        // The earlier reads left an answer with 0 for this caller, so a 1 shows that the like
        // displaced it.
        Assert.Equal(1, Flag(await s.GetAsync(Details, token), "islike"));
        Assert.Equal(0, Flag(await s.GetAsync(Details), "islike")); // kept per caller
        await s.PostAsync("/index.php/index/user/upvote", token, ("id", "7"), ("state", "2"));
        Assert.Equal(0, Flag(await s.GetAsync(Details, token), "islike"));
    }

    [Fact]
    public async Task A_new_name_shows_in_the_kept_article_list_and_the_follow_list()
    {
        await using var s = await TestServer.StartAsync();
        var seed = await s.TokenAsync("13900139001");
        var fan = await s.TokenAsync("13800000021");
        var list = await s.PostAsync("/index.php/index/index/articlelist", ("tid", ""));
        var first = list.GetProperty("data")[0];
        var author = first.GetProperty("uid").GetInt32();
        await s.PostAsync("/index.php/index/user/follow", fan, ("id", author.ToString()), ("state", "1"));
        // Reading both lists before the rename matters: without an earlier answer there would be
        // nothing stale to catch afterwards.
        Assert.Single((await s.GetAsync("/index.php/index/user/followlist", fan)).GetProperty("data").GetProperty("data").EnumerateArray());
        Assert.Equal(list.GetRawText(), (await s.PostAsync("/index.php/index/index/articlelist", ("tid", ""))).GetRawText());

        var profile = (await s.GetAsync("/index.php/index/user/upuserdata", seed)).GetProperty("data");
        // Guards the setup: the renamed account must be the author of the first listed article, or
        // the checks below would look for the wrong name.
        Assert.Equal(author, profile.GetProperty("id").GetInt32());
        var renamed = await s.PostAsync("/index.php/index/user/upuserdata", seed, ("username", "改名的作者"), ("head", ""), ("info", ""),
            ("sex", "0"), ("birthday", ""), ("region", ""), ("email", ""), ("job", ""));
        Assert.Equal(0, renamed.GetProperty("code").GetInt32());

        var after = (await s.PostAsync("/index.php/index/index/articlelist", ("tid", ""))).GetProperty("data");
        // Finds the article by its author's uid, so the check does not depend on the list keeping
        // its order.
        Assert.Equal("改名的作者", after.EnumerateArray().First(p => p.GetProperty("uid").GetInt32() == author).GetProperty("username").GetString());
        var follows = (await s.GetAsync("/index.php/index/user/followlist", fan)).GetProperty("data").GetProperty("data");
        Assert.Equal("改名的作者", Assert.Single(follows.EnumerateArray()).GetProperty("username").GetString());
    }
}
