/*
 * Drives the social endpoints over HTTP and reads the result back through other endpoints, so that
 * a change counts only when it was stored. Each test starts a server of its own and signs in by
 * phone number, and a token decides whose view an answer shows. The checks lean on seeded data,
 * such as post 7, users 1, 3 and 4, and certain titles and author names. Changes to the seed can
 * therefore break these tests without any change in behaviour.
 */
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>Likes, collections, follows, profile changes and the feed's filters are stored and reflect the caller.</summary>
public sealed class SocialTests
{
    /// <summary>
    /// The outcome is in the body's code field, where 0 means success. Refusals are mostly checked
    /// as "not 0", which leaves the exact number open.
    /// </summary>
    private static int Code(JsonElement e) => e.GetProperty("code").GetInt32();

    private static JsonElement Article(JsonElement details) => details.GetProperty("data").GetProperty("article");

    [Fact]
    public async Task Flags_follow_the_caller_through_do_and_undo()
    {
        await using var s = await TestServer.StartAsync();
        var token = await s.TokenAsync("13800000010");
        var other = await s.TokenAsync("13800000011");
        // Following takes the author's user id, not the post's, so the id is read from the post
        // first. This request needs no token.
        var author = Article(await s.GetAsync("/index.php/index/index/articledetails?id=7")).GetProperty("uid").GetInt32();

        // State 1 sets a flag and state 2, further down, takes it back. The answers are not looked
        // at here, because the flags read afterwards show whether the calls worked.
        await s.PostAsync("/index.php/index/user/upvote", token, ("id", "7"), ("state", "1"));
        await s.PostAsync("/index.php/index/user/collect", token, ("id", "7"), ("state", "1"));
        await s.PostAsync("/index.php/index/user/follow", token, ("id", author.ToString()), ("state", "1"));

        var mine = Article(await s.GetAsync("/index.php/index/index/articledetails?id=7", token));
        Assert.Equal((1, 1, 1), (mine.GetProperty("islike").GetInt32(), mine.GetProperty("iscollect").GetInt32(), mine.GetProperty("isfollow").GetInt32()));
        // Covers another signed-in user and, with null, a visitor without a token: neither may see
        // the flags of the first user.
        foreach (var t in new[] { other, null })
        {
            var theirs = Article(await s.GetAsync("/index.php/index/index/articledetails?id=7", t));
            Assert.Equal((0, 0, 0), (theirs.GetProperty("islike").GetInt32(), theirs.GetProperty("iscollect").GetInt32(), theirs.GetProperty("isfollow").GetInt32()));
        }
        // The other API reports the same three flags under its own names, with concern standing
        // for the follow, so both must read the same stored state.
        var shared = (await s.PostAsync("/api/article_api/detail", token, ("articleId", "7"))).GetProperty("data");
        Assert.Equal((1, 1, 1), (shared.GetProperty("like").GetInt32(), shared.GetProperty("collect").GetInt32(), shared.GetProperty("concern").GetInt32()));

        var collects = (await s.GetAsync("/index.php/index/user/collectlist", token)).GetProperty("data").GetProperty("data");
        // A new user starts with no collections, so exactly one entry must be there, and it must
        // be post 7.
        Assert.Equal(7, Assert.Single(collects.EnumerateArray()).GetProperty("aid").GetInt32());
        var follows = (await s.GetAsync("/index.php/index/user/followlist", token)).GetProperty("data").GetProperty("data");
        Assert.Equal(author, Assert.Single(follows.EnumerateArray()).GetProperty("puid").GetInt32());

        await s.PostAsync("/index.php/index/user/upvote", token, ("id", "7"), ("state", "2"));
        await s.PostAsync("/index.php/index/user/collect", token, ("id", "7"), ("state", "2"));
        await s.PostAsync("/index.php/index/user/follow", token, ("id", author.ToString()), ("state", "2"));
        mine = Article(await s.GetAsync("/index.php/index/index/articledetails?id=7", token));
        Assert.Equal((0, 0, 0), (mine.GetProperty("islike").GetInt32(), mine.GetProperty("iscollect").GetInt32(), mine.GetProperty("isfollow").GetInt32()));
        // Undoing has to clear the list as well as the flag on the post.
        Assert.Empty((await s.GetAsync("/index.php/index/user/collectlist", token)).GetProperty("data").GetProperty("data").EnumerateArray());
    }

    [Fact]
    public async Task Nobody_follows_themselves_or_likes_a_missing_post()
    {
        await using var s = await TestServer.StartAsync();
        var data = await s.SignInAsync("13800000012");
        var token = data.GetProperty("token").GetString()!;
        // The user's own id comes from the sign-in answer, so the request is well formed except
        // that it points back at the caller.
        Assert.NotEqual(0, Code(await s.PostAsync("/index.php/index/user/follow", token, ("id", data.GetProperty("id").GetInt32().ToString()), ("state", "1"))));
        Assert.NotEqual(0, Code(await s.PostAsync("/index.php/index/user/upvote", token, ("id", "9999"), ("state", "1"))));
    }

    [Fact]
    public async Task Category_filter_and_search()
    {
        await using var s = await TestServer.StartAsync();
        // An empty tid means no filter, which gives the full feed that the category counts are
        // compared with.
        var all = (await s.PostAsync("/index.php/index/index/articlelist", ("tid", ""))).GetProperty("data").EnumerateArray().ToList();
        Assert.Equal([1, 2], all.Take(2).Select(p => p.GetProperty("type").GetInt32()));
        var categories = (await s.GetAsync("/index.php/index/index/category")).GetProperty("data").GetArrayLength();
        var perCategory = 0;
        // Category ids are taken to run from 1 without gaps, so the number of categories is also
        // the last valid id, and one more is the first unknown one.
        for (var tid = 1; tid <= categories; tid++)
        {
            var posts = (await s.PostAsync("/index.php/index/index/articlelist", ("tid", tid.ToString()))).GetProperty("data").EnumerateArray().ToList();
            Assert.NotEmpty(posts);
            perCategory += posts.Count;
        }
        // Equal sums mean that no post is missing from the categories or counted twice. If the
        // filter were ignored, four categories would give four times the full count.
        Assert.Equal(all.Count, perCategory);
        Assert.NotEqual(0, Code(await s.PostAsync("/index.php/index/index/articlelist", ("tid", (categories + 1).ToString()))));

        var byTitle = (await s.PostAsync("/index.php/index/search/search", ("keyword", "恐龙"))).GetProperty("data").EnumerateArray().ToList();
        Assert.NotEmpty(byTitle);
        Assert.All(byTitle, p => Assert.Contains("恐龙", p.GetProperty("title").GetString()));
        var byAuthor = (await s.PostAsync("/index.php/index/search/search", ("keyword", "像素喵"))).GetProperty("data").EnumerateArray().ToList();
        Assert.NotEmpty(byAuthor);
        Assert.All(byAuthor, p => Assert.Equal("像素喵", p.GetProperty("username").GetString()));
        // A percent sign has to be searched for as plain text. Used as a LIKE wildcard it would
        // match every post.
        Assert.Empty((await s.PostAsync("/index.php/index/search/search", ("keyword", "%"))).GetProperty("data").EnumerateArray());
        // Every word must match, the title or the author.
        var both = (await s.PostAsync("/index.php/index/search/search", ("keyword", " 星空  墨白 "))).GetProperty("data").EnumerateArray().ToList();
        // The keyword has spaces at both ends and two in the middle, which must not count as
        // words. One word is found in the author's name and the other in the title, so a search
        // that wants both in the same field would find nothing.
        var hit = Assert.Single(both);
        Assert.Equal(("墨白", true), (hit.GetProperty("username").GetString(), hit.GetProperty("title").GetString()!.Contains("星空")));
    }

    [Fact]
    public async Task Profile_update_is_stored_and_checked()
    {
        await using var s = await TestServer.StartAsync();
        var token = await s.TokenAsync("13800000013");
        // The accepted picture address lies under the server's own avatar bucket, unlike the two
        // refused below. No picture is uploaded under this name in the test.
        var avatar = s.Server.AvatarBucketUrl + "postfile/account/avatar/1700000000.png";
        (string, string)[] form = [("username", "新名字"), ("head", avatar), ("info", "你好"), ("sex", "2"), ("birthday", "1990年1月2日"),
            ("region", "杭州"), ("email", "me@example.com"), ("job", "画家")];
        Assert.Equal(0, Code(await s.PostAsync("/index.php/index/user/upuserdata", token, form)));
        var me = (await s.GetAsync("/index.php/index/user/upuserdata", token)).GetProperty("data");
        // The name is sent once, as username, and must come back under both username and nickname.
        Assert.Equal(("新名字", "新名字", 2, avatar, "me@example.com"), (me.GetProperty("username").GetString(), me.GetProperty("nickname").GetString(),
            me.GetProperty("sex").GetInt32(), me.GetProperty("head").GetString(), me.GetProperty("email").GetString()));

        foreach (var (field, value) in new[] { ("sex", "3"), ("username", ""), ("email", "not-an-address"), ("head", "javascript:alert(1)"),
                     ("head", "http://tracker.example/pixel.png") })
        {
            // Swaps one field of the form that was accepted above and keeps the others, so a
            // refusal can only be due to that field.
            var changed = form.Select(f => f.Item1 == field ? (field, value) : f).ToArray();
            Assert.NotEqual(0, Code(await s.PostAsync("/index.php/index/user/upuserdata", token, changed)));
        }
        // Only username, head and info are left, so an update that lacks the other fields must be
        // refused as well.
        Assert.NotEqual(0, Code(await s.PostAsync("/index.php/index/user/upuserdata", token, form[..3])));
    }

    [Fact]
    public async Task Changing_the_phone_number_needs_its_code_and_a_free_number()
    {
        await using var s = await TestServer.StartAsync();
        var token = await s.TokenAsync("13800000014");
        await s.PostAsync("/api/sms/send", ("mobile", "13800000015"));
        var wrong = await s.PostAsync("/api/account_api/changemobile", token, ("mobile", "13800000015"), ("captcha", "000001"));
        Assert.NotEqual(0, Code(wrong));
        // A refusal carries its text as a string in data, and that text must not be empty.
        Assert.False(string.IsNullOrEmpty(wrong.GetProperty("data").GetString()));

        // No new code is requested after the wrong attempt, so one wrong guess must not use up the
        // code already sent.
        var ok = await s.PostAsync("/api/account_api/changemobile", token, ("mobile", "13800000015"),
            ("captcha", await s.LatestCodeAsync("13800000015")));
        Assert.Equal("手机号码绑定成功", ok.GetProperty("data").GetString());
        Assert.Equal("13800000015", (await s.GetAsync("/index.php/index/user/upuserdata", token)).GetProperty("data").GetProperty("mobile").GetString());

        // A seeded user's number is taken.
        await s.PostAsync("/api/sms/send", ("mobile", "13900139002"));
        // The code is the right one for this number, so the refusal comes from the number
        // belonging to someone else.
        var taken = await s.PostAsync("/api/account_api/changemobile", token, ("mobile", "13900139002"),
            ("captcha", await s.LatestCodeAsync("13900139002")));
        Assert.NotEqual(0, Code(taken));
    }

    [Fact]
    public async Task Hidden_lists_of_another_user_are_refused_with_an_empty_list()
    {
        await using var s = await TestServer.StartAsync();
        var token = await s.TokenAsync("13800000016");
        // Sets the switches straight in the database, and closes the connection before the
        // requests are made.
        await using (var c = s.Server.Runtime.Db.Open())
        {
            var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE users SET show_collect = 0, show_follow = 0, show_works = 0 WHERE id = 3";
            await cmd.ExecuteNonQueryAsync();
        }
        foreach (var path in new[] { "/index.php/index/other_data/collectlist?id=3", "/index.php/index/other_data/workslist?id=3",
                     "/index.php/index/user/followlist?id=3" })
        {
            var answer = await s.GetAsync(path, token);
            Assert.Equal(403, Code(answer));
            // A refusal keeps the shape of a normal page, with an empty list in data.data, so a
            // client that reads the list finds one.
            Assert.Empty(answer.GetProperty("data").GetProperty("data").EnumerateArray());
        }
        // User 4's switches were left alone, which shows that the 403 depends on the list's owner
        // and not on the path or the caller.
        Assert.Equal(0, Code(await s.GetAsync("/index.php/index/user/followlist?id=4", token)));
    }

    [Fact]
    public async Task Account_deletion_removes_the_user_and_what_hangs_on_them()
    {
        var clock = new ManualClock();
        await using var s = await TestServer.StartAsync(clock);
        var seedUser = await s.TokenAsync("13900139001");
        // Despite its name, signout removes the account: the profile then answers 404 and the
        // user's posts leave the feed. The number signed in above belongs to seeded user 1, the id
        // that the checks look for.
        Assert.Equal(0, Code(await s.GetAsync("/index.php/index/user/signout", seedUser)));
        Assert.Equal(404, Code(await s.GetAsync("/index.php/index/other_data/othercenter?id=1")));
        var feed = (await s.PostAsync("/index.php/index/index/articlelist", ("tid", ""))).GetProperty("data").EnumerateArray();
        Assert.DoesNotContain(feed, p => p.GetProperty("uid").GetInt32() == 1);
        // Signing in again with the number makes a new, empty account.
        clock.Advance(TimeSpan.FromMinutes(1));
        var again = await s.SignInAsync("13900139001");
        // The old id must not be given out again, or the new account could be taken for the
        // deleted one.
        Assert.NotEqual(1, again.GetProperty("id").GetInt32());
    }
}
