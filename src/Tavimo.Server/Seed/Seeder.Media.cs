using System.Text.Json;
using Tavimo.Server.Storage;

namespace Tavimo.Server.Seed;

// Which seeded objects exist and how each is rendered; registered on every start, rendered lazily.
internal static partial class Seeder
{
    private static void RegisterMedia(MediaLibrary media, string cacheDir, bool withVideo)
    {
        var posts = SeedCatalog.Posts;
        for (var i = 0; i < posts.Length; i++)
        {
            var p = posts[i];
            var n = i + 1;
            var category = SeedCatalog.Categories[p.Category - 1];
            var author = SeedCatalog.Users[p.Author].Nickname;
            media.Add(BucketNames.Content, SeedCatalog.PosterKey(n), () => ImagePainter.Poster(n, p.Title, category, author, p.Scene is not null));
            if (p.Type == 2)
            {
                // Each banner features one of the posts the collection lists, in list order, as the app opens it.
                var featured = LinkedPosts(n);
                for (var k = 1; k <= 3; k++)
                {
                    var kk = k;
                    var child = SeedCatalog.Posts[featured[k - 1] - 1];
                    var childCategory = SeedCatalog.Categories[child.Category - 1];
                    media.Add(BucketNames.Content, SeedCatalog.LinkImageKey(n, k),
                        () => ImagePainter.Banner(n * 10 + kk + 5, child.Title, $"合集精选 {kk}/3 · {childCategory}", 1080, 600));
                }
            }
            else
            {
                var images = Math.Min(2, (DetailCount(n) + 0) / 2);
                for (var k = 1; k <= images; k++)
                {
                    var kk = k;
                    media.Add(BucketNames.Content, SeedCatalog.DetailImageKey(n, k),
                        () => ImagePainter.Banner(n * 10 + kk, p.Title, $"{category} · {(kk == 1 ? "第一幕" : "第二幕")}", 1080, 720));
                }
            }
        }
        for (var k = 1; k <= SeedCatalog.Notifications.Length; k++)
        {
            var title = SeedCatalog.Notifications[k - 1].Title;
            var kk = k;
            media.Add(BucketNames.Content, SeedCatalog.NotifyImageKey(k), () => ImagePainter.Banner(100 + kk, title, "平台通知", 1080, 540));
        }
        if (withVideo && VideoMaker.Available)
            media.AddFile(BucketNames.Content, SeedCatalog.VideoKey, (path, ct) => VideoMaker.MakeAsync(path, CjkFont.ExtractTo(cacheDir), ct));

        // The AR scenes and their target pictures, built from the sample scenes' code.
        foreach (var scene in SeedCatalog.Scenes)
        {
            var name = scene;
            var bundle = new Lazy<byte[]>(() => Tavimo.BundleBuilder.SampleScenes.Build(name));
            media.Add(BucketNames.Content, SeedCatalog.AndroidBundleKey(name), () => bundle.Value);
            media.Add(BucketNames.Content, SeedCatalog.IosBundleKey(name), () => bundle.Value);
        }
        foreach (var (key, draw) in Tavimo.BundleBuilder.SampleScenes.Pictures()) media.Add(BucketNames.Content, key, draw);

        media.Add(BucketNames.Avatar, SeedCatalog.DefaultAvatarKey, ImagePainter.DefaultAvatar);
        for (var u = 0; u < SeedCatalog.Users.Length; u++)
        {
            var uu = u;
            media.Add(BucketNames.Avatar, SeedCatalog.UserAvatarKey(u + 1), () => ImagePainter.Avatar(uu, SeedCatalog.Users[uu].Nickname));
        }
        var w = 0;
        foreach (var (key, nickname, _) in SeedCatalog.WeChatAccounts)
        {
            var seed = 40 + w++;
            media.Add(BucketNames.Avatar, SeedCatalog.WeChatAvatarKey(key), () => ImagePainter.Avatar(seed, nickname));
        }
        media.Add(BucketNames.Avatar, SeedCatalog.TestDataKey, () => JsonSerializer.SerializeToUtf8Bytes(new
        {
            version = 1,
            posts = posts.Select((p, i) => new { id = i + 1, title = p.Title, image = SeedCatalog.PosterKey(i + 1), type = p.Type }),
        }, Endpoints.ApiJson.Options));
    }
}
