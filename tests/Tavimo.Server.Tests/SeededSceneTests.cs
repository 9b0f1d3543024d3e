/*
 * Compares what a freshly started server serves with the seed catalogue and with scenes built in
 * the test itself. ArPosts is the hand-written table of titles and scenes: one test checks it
 * against the catalogue in both directions, so the theory that downloads each bundle covers every
 * AR post. The last test starts two servers one after the other and compares their files byte by
 * byte, which holds only while seeding is deterministic.
 */
using System.IO.Compression;
using Tavimo.BundleBuilder;
using Tavimo.Server.Seed;

namespace Tavimo.Server.Tests;

/// <summary>The seeded AR posts open scenes of their own subjects, and two fresh servers hand out the same bytes.</summary>
public sealed class SeededSceneTests
{
    // What each AR post is about and the scene that shows it.
    public static TheoryData<string, string> ArPosts => new()
    {
        { "故宫角楼的雪夜灯影", "cornertower" }, { "西湖断桥边的千年传说", "brokenbridge" }, { "漓江山水间的竹筏时光", "lijiangraft" },
        { "星空沉浸展：让画布在你身边流动", "portal" }, { "青铜器上的纹样密码", "bronze" }, { "水墨动画《牧笛》重现", "herdboy" },
        { "盲盒小熊的AR变装秀", "bear" }, { "机甲模型拼装指南", "mecha" }, { "会跳舞的像素恐龙", "stage" },
        { "太阳系八大行星一掌之间", "solar" }, { "恐龙骨架复原：霸王龙的一天", "trex" }, { "人体心脏的跳动原理", "heart" },
        { "海底珊瑚礁生态探秘", "reef" }, { "元宵花灯会：点亮你的专属灯笼", "lantern" }, { "中秋玉兔捣药小游戏", "jaderabbit" },
        { "端午龙舟竞渡", "dragonboat" }, { "七夕鹊桥相会", "magpiebridge" }, { "重阳登高赏菊", "chrysanthemum" },
    };

    [Theory]
    [MemberData(nameof(ArPosts))]
    public async Task An_AR_post_opens_the_bundle_of_its_own_scene(string title, string scene)
    {
        await using var s = await TestServer.StartAsync();
        var posts = (await s.PostAsync("/index.php/index/index/articlelist", ("tid", ""))).GetProperty("data").EnumerateArray();
        // Single fails on a title that is absent and also on one used by two posts.
        var id = posts.Single(p => p.GetProperty("title").GetString() == title).GetProperty("id").GetInt32();
        var article = (await s.GetAsync($"/index.php/index/index/articledetails?id={id}")).GetProperty("data").GetProperty("article");
        var bundleUrl = article.GetProperty("AndroidARUrl").GetString()!;
        Assert.Equal(s.Server.ContentBucketUrl + $"bundles/android/{scene}.ab", bundleUrl);
        var bytes = await s.Http.GetByteArrayAsync(bundleUrl);
        // The scene is built again here, so any randomness or clock time in the build would break
        // the equality.
        Assert.Equal(SampleScenes.Build(scene), bytes);
        using var zip = new ZipArchive(new MemoryStream(bytes));
        Assert.Contains(zip.Entries, e => e.FullName == "scene.json");
        Assert.Contains(zip.Entries, e => e.FullName.StartsWith("models/"));
    }

    [Fact]
    public void Every_AR_post_is_in_the_table_and_only_posts_about_the_same_thing_share_a_scene()
    {
        // A post without a scene is not an AR post and needs no row in the table.
        var ar = SeedCatalog.Posts.Where(p => p.Scene is not null).ToList();
        // Both sides are sorted, so the order of rows is free, but a post lacking a row, a row
        // lacking a post or a wrong pairing fails.
        Assert.Equal(ar.Select(p => (p.Title, p.Scene!)).Order(), ArPosts.Select(r => ((string)r[0], (string)r[1])).Order());
        // No two AR posts are about the same thing (the corner tower's night lights are no lantern festival), so none shares a scene.
        var shared = ar.GroupBy(p => p.Scene).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(shared);
        // The bundle keys compared in the two-server test come from this list, so a scene outside
        // it would escape that comparison.
        Assert.All(ar, p => Assert.Contains(p.Scene!, SeedCatalog.Scenes));
    }

    [Fact]
    public async Task Two_fresh_servers_serve_identical_bytes_for_every_seeded_picture_bundle_and_video()
    {
        // Post numbers start at 1 and the array at 0, hence Posts[n - 1]. Type 2 posts contribute
        // a link image and the others a detail image. The video is compared only where VideoMaker
        // is available.
        var keys = Enumerable.Range(1, SeedCatalog.Posts.Length).Select(SeedCatalog.PosterKey)
            .Concat(Enumerable.Range(1, SeedCatalog.Posts.Length).Where(n => SeedCatalog.Posts[n - 1].Type != 2).Select(n => SeedCatalog.DetailImageKey(n, 1)))
            .Concat(Enumerable.Range(1, SeedCatalog.Posts.Length).Where(n => SeedCatalog.Posts[n - 1].Type == 2).Select(n => SeedCatalog.LinkImageKey(n, 1)))
            .Concat(SampleScenes.Pictures().Select(p => p.Key))
            .Concat(SeedCatalog.Scenes.Select(SeedCatalog.AndroidBundleKey))
            .Concat(VideoMaker.Available ? [SeedCatalog.VideoKey] : [])
            .ToList();
        // Disposes its server before returning, so the second call starts from a new one and the
        // two never run together.
        async Task<List<byte[]>> Fetch()
        {
            await using var s = await TestServer.StartAsync();
            var list = new List<byte[]>();
            foreach (var k in keys) list.Add(await s.Http.GetByteArrayAsync(s.Server.ContentBucketUrl + k));
            // Avatars sit in another bucket, so they are fetched separately and appended after the
            // keys.
            for (var u = 1; u <= SeedCatalog.Users.Length; u++)
                list.Add(await s.Http.GetByteArrayAsync(s.Server.AvatarBucketUrl + SeedCatalog.UserAvatarKey(u)));
            return list;
        }
        var (first, second) = (await Fetch(), await Fetch());
        // The failure text names the file: indexes below keys.Count are keys, and the first one
        // past them is avatar 1.
        for (var i = 0; i < first.Count; i++) Assert.True(first[i].AsSpan().SequenceEqual(second[i]), i < keys.Count ? keys[i] : "avatar " + (i - keys.Count + 1));
    }
}
