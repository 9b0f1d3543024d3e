/*
 * Writes the catalogue into an empty database and then hands over to RegisterMedia. EnsureSeeded
 * reads a marker in the meta table: without one, Insert writes all rows and the marker in a single
 * transaction; with one, the rows are left alone. Users and posts get no explicit id, so the code
 * counts on fresh tables numbering them 1, 2, 3 in insertion order, and computes references as
 * index + 1. Choices such as who likes what come from arithmetic on these numbers. DetailCount,
 * HasVideo and LinkedPosts hold the rules that several steps must share.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Dapper;
using System.Data.Common;
using Tavimo.Server.Auth;
using Tavimo.Server.Hosting;
using Tavimo.Server.Storage;

namespace Tavimo.Server.Seed;

/// <summary>Fills a fresh database with the catalogue's content, once; registers the seeded media on every start.</summary>
internal static partial class Seeder
{
    /// <summary>
    /// The row's value also matters: "video" or "plain" records whether the seeded posts refer to
    /// the demo video.
    /// </summary>
    private const string SeedMarker = "seed";

    public static void EnsureSeeded(ServerRuntime rt, MediaLibrary media)
    {
        using var c = rt.Db.Open();
        var marker = c.ExecuteScalar<string?>("SELECT value FROM meta WHERE key = @k", new { k = SeedMarker });
        // Decided at the first seeding and read back afterwards, so installing ffmpeg later does
        // not add a video that the rows don't mention.
        var withVideo = marker is null ? VideoMaker.Available : marker == "video";
        if (marker is null)
        {
            using var tx = c.BeginTransaction();
            Insert(c, tx, withVideo);
            // In the same transaction as the rows: a start that breaks off halfway leaves neither,
            // and the next one seeds from the beginning.
            c.Execute("INSERT INTO meta(key, value) VALUES (@k, @v)", new { k = SeedMarker, v = withVideo ? "video" : "plain" }, tx);
            tx.Commit();
            rt.Log($"seeded {SeedCatalog.Posts.Length} posts, {SeedCatalog.Users.Length} users");
        }
        // Runs on seeded databases too, because renderers are registered in the running process
        // and not stored as rows.
        RegisterMedia(media, Path.Combine(rt.Options.DataDir, "cache"), withVideo);
    }

    /// <summary>128 random bits: an openid cannot be guessed, only obtained through an authorisation.</summary>
    internal static string NewOpenId() => "o" + TokenService.B64Url(RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// Counts from the fixed Epoch and not from the clock, which keeps times equal between
    /// seedings.
    /// </summary>
    private static long Ms(TimeSpan offset) => (SeedCatalog.Epoch + offset).ToUnixTimeMilliseconds();

    /// <summary>
    /// Block 2 exists only when DetailCount is at least 3, so posts 12 and 24 get no video although
    /// they divide by 3. Insert uses this for the post's video column and InsertDetails for the
    /// block, which keeps them in step.
    /// </summary>
    private static bool HasVideo(int post, int block, bool withVideo) => withVideo && block == 2 && post % 3 == 0;

    /// <summary>
    /// Gives 2 to 5 blocks: post 4 has 2, post 7 has 5. RegisterMedia derives its picture count
    /// from the same number.
    /// </summary>
    internal static int DetailCount(int post) => 2 + post % 4;

    private static void Insert(DbConnection c, DbTransaction tx, bool withVideo)
    {
        var cats = SeedCatalog.Categories;
        for (var i = 0; i < cats.Length; i++)
            c.Execute("INSERT INTO categories(id, position, name) VALUES (@id, @id, @name)", new { id = i + 1, name = cats[i] }, tx);

        var users = SeedCatalog.Users;
        // Must run in catalogue order, since posts refer to author index + 1 as the uid. Users are
        // created hour by hour from Epoch, the last at 11 hours, before the earliest post at one
        // day.
        for (var u = 0; u < users.Length; u++)
        {
            var s = users[u];
            c.Execute("""
                INSERT INTO users(username, nickname, mobile, head, sex, birthday, region, info, job, group_id, created_ms)
                VALUES (@n, @n, @mobile, @head, @sex, @birthday, @region, @info, @job, 2, @created)
                """, new
            {
                n = s.Nickname, mobile = SeedCatalog.SeedMobile(u), head = MediaUrls.Ref(BucketNames.Avatar, SeedCatalog.UserAvatarKey(u + 1)),
                sex = s.Sex, birthday = s.Birthday, region = s.Region, info = s.Info, job = s.Job, created = Ms(TimeSpan.FromHours(u)),
            }, tx);
        }

        var posts = SeedCatalog.Posts;
        for (var i = 0; i < posts.Length; i++)
        {
            var p = posts[i];
            var n = i + 1;
            // A collection has links in place of detail blocks, so it is ruled out before the
            // blocks are tested.
            var hasVideo = p.Type != 2 && Enumerable.Range(0, DetailCount(n)).Any(b => HasVideo(n, b, withVideo));
            c.Execute("""
                INSERT INTO posts(uid, category_id, type, t_type, y_type, title, image, poster_info, android_ar, ios_ar, applet_ar,
                                  ar_type, video, article_images, sort, created_ms)
                VALUES (@uid, @cat, @type, @type, @ytype, @title, @image, @info, @android, @ios, @applet, @artype, @video, @images, @sort, @created)
                """, new
            {
                uid = p.Author + 1, cat = p.Category, type = p.Type, ytype = n % 2, title = p.Title, image = SeedCatalog.PosterKey(n),
                info = p.Info,
                android = p.Scene is null ? "" : SeedCatalog.AndroidBundleKey(p.Scene),
                ios = p.Scene is null ? "" : SeedCatalog.IosBundleKey(p.Scene),
                applet = p.Type == 3 ? $"pages/post/index?id={n}" : "",
                artype = p.Scene is null ? 0 : 1,
                video = hasVideo ? SeedCatalog.VideoKey : "",
                images = p.Type == 2 ? string.Join(",", Enumerable.Range(1, 3).Select(k => SeedCatalog.LinkImageKey(n, k))) : "",
                sort = i, created = Ms(TimeSpan.FromDays(posts.Length - i)),
            }, tx);
            // Links may name posts whose rows come later in this loop: post 2 lists 3 to 6.
            // LinkedPosts can do so because it reads the catalogue and not the table.
            if (p.Type == 2) InsertLinks(c, tx, n);
            else InsertDetails(c, tx, n, p, withVideo);
            if (p.Type == 1) InsertReviews(c, tx, n, p);
        }

        for (var k = 0; k < SeedCatalog.Notifications.Length; k++)
        {
            var (title, body) = SeedCatalog.Notifications[k];
            // Two blocks with the type codes of post_details, "1" text and "2" picture, but with
            // sizes as strings. The picture's size must match the one RegisterMedia draws.
            var content = JsonSerializer.Serialize(new object[]
            {
                new { type = "1", data = body, height = "0", width = "0" },
                new { type = "2", data = SeedCatalog.NotifyImageKey(k + 1), height = "540", width = "1080" },
            }, Endpoints.ApiJson.Options);
            // Dates run backwards in steps of four days, from day 30 for the first to day 10 for
            // the sixth, so the first entry is the newest.
            c.Execute("""
                INSERT INTO notifications(title, content, app, applet, image, created_ms, updated_ms)
                VALUES (@title, @content, @app, @applet, @image, @created, @created)
                """, new { title, content, app = 1, applet = k % 2, image = SeedCatalog.NotifyImageKey(k + 1), created = Ms(TimeSpan.FromDays(30 - k * 4)) }, tx);
        }

        // Offsets 1 and 4 modulo 12 users never lead back to the user, so nobody follows
        // themselves. The post formulas can meet: user index 8 collects post index 16 twice, and
        // index 3 likes post index 10 twice. ON CONFLICT DO NOTHING skips a row that would break a
        // unique key, where an error would undo the whole seeding.
        for (var u = 0; u < users.Length; u++)
        {
            foreach (var other in new[] { (u + 1) % users.Length, (u + 4) % users.Length })
                c.Execute("INSERT INTO follows(uid, puid, created_ms) VALUES (@u, @p, @t) ON CONFLICT DO NOTHING",
                    new { u = u + 1, p = other + 1, t = Ms(TimeSpan.FromDays(20 + u)) }, tx);
            foreach (var post in new[] { u * 2 % posts.Length, (u * 5 + 3) % posts.Length })
                c.Execute("INSERT INTO collects(uid, post_id, created_ms) VALUES (@u, @p, @t) ON CONFLICT DO NOTHING",
                    new { u = u + 1, p = post + 1, t = Ms(TimeSpan.FromDays(21 + u)) }, tx);
            foreach (var post in new[] { u % posts.Length, (u + 7) % posts.Length, (u * 3 + 1) % posts.Length })
                c.Execute("INSERT INTO likes(uid, post_id, created_ms) VALUES (@u, @p, @t) ON CONFLICT DO NOTHING",
                    new { u = u + 1, p = post + 1, t = Ms(TimeSpan.FromDays(22 + u)) }, tx);
        }

        // The openid is drawn at random, so it differs between seedings, unlike the computed
        // values above.
        foreach (var (key, nickname, sex) in SeedCatalog.WeChatAccounts)
            c.Execute("INSERT INTO wechat_accounts(account_key, openid, nickname, head, sex) VALUES (@key, @openid, @nickname, @head, @sex)",
                new { key, openid = NewOpenId(), nickname, head = MediaUrls.Ref(BucketNames.Avatar, SeedCatalog.WeChatAvatarKey(key)), sex }, tx);
    }

    private static void InsertDetails(DbConnection c, DbTransaction tx, int n, SeedPost p, bool withVideo)
    {
        var paragraphs = SeedCatalog.Paragraphs;
        // Counts pictures apart from blocks: block 1 shows picture 1 and block 3 picture 2, the
        // numbers RegisterMedia registers.
        var images = 0;
        // The video arm comes first because block 2 would otherwise fall to the text arm. Post 3
        // becomes text, picture, video, picture, text; without video its third block is paragraph
        // (3 + 2) % 6 = 5. Text blocks store size 0 by 0.
        for (var b = 0; b < DetailCount(n); b++)
        {
            (string type, string data, int w, int h) block = b switch
            {
                _ when HasVideo(n, b, withVideo) => ("3", SeedCatalog.VideoKey, SeedCatalog.VideoWidth, SeedCatalog.VideoHeight),
                1 or 3 => ("2", SeedCatalog.DetailImageKey(n, ++images), 1080, 720),
                0 => ("1", p.Info + string.Format(paragraphs[n % paragraphs.Length], p.Title), 0, 0),
                _ => ("1", string.Format(paragraphs[(n + b) % paragraphs.Length], p.Title), 0, 0),
            };
            c.Execute("INSERT INTO post_details(post_id, seq, type, data, width, height) VALUES (@n, @b, @t, @d, @w, @h)",
                new { n, b, t = block.type, d = block.data, w = block.w, h = block.h }, tx);
        }
    }

    private static void InsertLinks(DbConnection c, DbTransaction tx, int n)
    {
        var children = LinkedPosts(n);
        // seq starts at 0 while banner keys start at 1, so the child at seq 0 is the one on banner
        // 1.
        for (var k = 0; k < children.Count; k++)
            c.Execute("INSERT INTO post_links(parent_id, seq, child_id) VALUES (@n, @k, @child)", new { n, k, child = children[k] }, tx);
    }

    /// <summary>
    /// The posts a linked post lists, in order (their banners feature the first three): its own category's first,
    /// then the nearest others.
    /// </summary>
    internal static List<int> LinkedPosts(int n)
    {
        var category = SeedCatalog.Posts[n - 1].Category;
        // Other collections and the post itself are left out, so links go one level deep. Ties in
        // distance fall to the lower id, which makes the order fixed. Post 2 takes 3 + 2 = 5: 1,
        // 3, 4 and 5 from its category, then 6 as the nearest other.
        return Enumerable.Range(1, SeedCatalog.Posts.Length).Where(id => SeedCatalog.Posts[id - 1].Type != 2 && id != n)
            .OrderBy(id => SeedCatalog.Posts[id - 1].Category == category ? 0 : 1).ThenBy(id => Math.Abs(id - n)).ThenBy(id => id)
            .Take(3 + n % 4).ToList();
    }

    private static void InsertReviews(DbConnection c, DbTransaction tx, int n, SeedPost p)
    {
        var users = SeedCatalog.Users.Length;
        // Repeats the created time Insert gives post n (its index is n - 1); change both together,
        // or reviews may predate their post.
        var postCreated = SeedCatalog.Epoch + TimeSpan.FromDays(SeedCatalog.Posts.Length - (n - 1));
        long? first = null;
        // Writes 2 to 6 reviews, one hour apart. Post 1 by user 1 gets three, from users 3, 4 and
        // 5, the last being a reply to the first.
        for (var j = 0; j < 2 + n % 5; j++)
        {
            var reply = j == 2 && first is not null;
            // The fourth review comes from the post's author; the others step through the users,
            // wrapping at the end of the table.
            var uid = j == 3 ? p.Author + 1 : (p.Author + j + 1 + n) % users + 1;
            var content = reply ? SeedCatalog.Replies[n % SeedCatalog.Replies.Length] : SeedCatalog.Reviews[(n + j) % SeedCatalog.Reviews.Length];
            var id = c.ExecuteScalar<long>("""
                INSERT INTO reviews(post_id, uid, content, reply_to, like_num, created_ms) VALUES (@n, @uid, @content, @reply, @likes, @t)
                RETURNING id;
                """, new
            {
                n, uid, content, reply = reply ? first : null, likes = (n * 7 + j * 3) % 50,
                t = (postCreated + TimeSpan.FromHours(j + 1)).ToUnixTimeMilliseconds(),
            }, tx);
            // Keeps the id of the first review only, as the target of the reply at j = 2; this is
            // why the insert returns its id.
            first ??= id;
        }
    }
}
