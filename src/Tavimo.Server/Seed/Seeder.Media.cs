/*
 * Registers a renderer for each object the seeded rows can name: posters, banners, detail
 * pictures, notification pictures, the video, AR bundles and avatars. It walks the same catalogue
 * as Insert and repeats its counts through DetailCount and LinkedPosts, so that the keys
 * registered here match those in the rows. Scenes and texts are looked up while registering;
 * drawing, building and encoding sit in the delegates and happen when one is called. Those
 * delegates outlive the loops, so they must capture values that no longer change.
 */
using System.Text.Json;
using Tavimo.Server.Storage;

namespace Tavimo.Server.Seed;

// Which seeded objects exist and how each is rendered; registered on every start, rendered lazily.
internal static partial class Seeder
{
    /// <summary>
    /// The rows are not read: keys come from the catalogue alone, and withVideo carries over what
    /// was decided when the database was seeded.
    /// </summary>
    private static void RegisterMedia(MediaLibrary media, string cacheDir, bool withVideo)
    {
        var posts = SeedCatalog.Posts;
        for (var i = 0; i < posts.Length; i++)
        {
            var p = posts[i];
            var n = i + 1;
            var category = SeedCatalog.Categories[p.Category - 1];
            var author = SeedCatalog.Users[p.Author].Nickname;
            var shot = p.Scene is not null ? Tavimo.BundleBuilder.SceneShots.For(p.Scene)
                : p.Subject is not null ? Tavimo.BundleBuilder.PosterSubjects.ByName[p.Subject] : null;
            // A collection shows the scenes of the posts it gathers.
            var gathered = p.Type == 2
                ? LinkedPosts(n).Select(id => SeedCatalog.Posts[id - 1].Scene).OfType<string>().Select(Tavimo.BundleBuilder.SceneShots.For)
                    .OfType<Tavimo.BundleBuilder.PostScene>().Distinct().Take(3).ToArray()
                : [];
            // Picks the first that applies: the post's own scene or subject, a collage of up to
            // three gathered scenes, or a plain poster. A subject gives a picture without the AR
            // mark, because hasAr looks at Scene only.
            media.Add(BucketNames.Content, SeedCatalog.PosterKey(n), () =>
                shot is not null ? ImagePainter.ScenePoster(n, p.Title, category, author, shot, hasAr: p.Scene is not null)
                : gathered.Length > 0 ? ImagePainter.CollagePoster(n, p.Title, category, author, gathered)
                : ImagePainter.Poster(n, p.Title, category, author, p.Scene is not null));
            if (p.Type == 2)
            {
                // Each banner features one of the posts the collection lists, in list order, as the app opens it.
                var featured = LinkedPosts(n);
                // LinkedPosts returns at least three ids (3 + n % 4), so featured[k - 1] exists
                // for each banner.
                for (var k = 1; k <= 3; k++)
                {
                    // A for loop has one variable for all its rounds, so a delegate capturing k
                    // would see 4 after the loop; the copy keeps this round's number.
                    var kk = k;
                    var child = SeedCatalog.Posts[featured[k - 1] - 1];
                    var childCategory = SeedCatalog.Categories[child.Category - 1];
                    var subtitle = $"合集精选 {kk}/3 · {childCategory}";
                    var scene = child.Scene is not null ? Tavimo.BundleBuilder.SceneShots.For(child.Scene)
                        : child.Subject is not null ? Tavimo.BundleBuilder.PosterSubjects.ByName[child.Subject] : null;
                    // The + 5 keeps these numbers apart from the detail pictures of the same post
                    // number: post 2 gives 26 to 28 here, where a detail picture would give 21 or
                    // 22.
                    media.Add(BucketNames.Content, SeedCatalog.LinkImageKey(n, k), () => scene is null
                        ? ImagePainter.Banner(n * 10 + kk + 5, child.Title, subtitle, 1080, 600)
                        : ImagePainter.SceneBanner(n * 10 + kk + 5, child.Title, subtitle, 1080, 600, scene, 1));
                }
            }
            else
            {
                // Must equal the number of picture blocks InsertDetails writes, at positions 1 and
                // 3: 2 or 3 blocks give one picture, 4 or 5 give two.
                var images = Math.Min(2, (DetailCount(n) + 0) / 2);
                for (var k = 1; k <= images; k++)
                {
                    var kk = k;
                    var subtitle = $"{category} · {(kk == 1 ? "第一幕" : "第二幕")}";
                    // 1080 by 720 is also the size InsertDetails stores for the block; change both
                    // together.
                    media.Add(BucketNames.Content, SeedCatalog.DetailImageKey(n, k), () => shot is null
                        ? ImagePainter.Banner(n * 10 + kk, p.Title, subtitle, 1080, 720)
                        : ImagePainter.SceneBanner(n * 10 + kk, p.Title, subtitle, 1080, 720, shot, kk));
                }
            }
        }
        for (var k = 1; k <= SeedCatalog.Notifications.Length; k++)
        {
            var title = SeedCatalog.Notifications[k - 1].Title;
            var kk = k;
            // The size is repeated as text in the notification's content, written by Insert.
            media.Add(BucketNames.Content, SeedCatalog.NotifyImageKey(k), () => ImagePainter.Banner(100 + kk, title, "平台通知", 1080, 540));
        }
        // withVideo tells whether the rows were seeded with the video, Available whether ffmpeg is
        // on the PATH of this run; the two can differ on a later start.
        if (withVideo && VideoMaker.Available)
            media.AddFile(BucketNames.Content, SeedCatalog.VideoKey, (path, ct) => VideoMaker.MakeAsync(path, CjkFont.ExtractTo(cacheDir), ct));

        // The AR scenes and their target pictures, built from the sample scenes' code.
        foreach (var scene in SeedCatalog.Scenes)
        {
            var name = scene;
            // Both platform keys serve the same bytes. The Lazy is shared by the two delegates, so
            // the scene is built once, at the first request for either, even when two arrive
            // together.
            var bundle = new Lazy<byte[]>(() => Tavimo.BundleBuilder.SampleScenes.Build(name));
            media.Add(BucketNames.Content, SeedCatalog.AndroidBundleKey(name), () => bundle.Value);
            media.Add(BucketNames.Content, SeedCatalog.IosBundleKey(name), () => bundle.Value);
        }
        foreach (var (key, draw) in Tavimo.BundleBuilder.SampleScenes.Pictures()) media.Add(BucketNames.Content, key, draw);

        media.Add(BucketNames.Avatar, SeedCatalog.DefaultAvatarKey, ImagePainter.DefaultAvatar);
        for (var u = 0; u < SeedCatalog.Users.Length; u++)
        {
            // Copied for the delegate, as u moves on.
            var uu = u;
            // The scene of their latest AR post, for a creator who has one; their initial otherwise.
            var work = posts.LastOrDefault(p => p.Author == uu && p.Scene is not null)?.Scene;
            // With several scenes the highest-numbered post wins: user index 0 has scenes in posts
            // 1 and 27 and gets the one of 27. User index 2 has posts without a scene only, so the
            // initial is drawn.
            var shot = work is null ? null : Tavimo.BundleBuilder.SceneShots.For(work);
            media.Add(BucketNames.Avatar, SeedCatalog.UserAvatarKey(u + 1), () => shot is null
                ? ImagePainter.Avatar(uu, SeedCatalog.Users[uu].Nickname)
                : ImagePainter.SceneAvatar(uu, shot));
        }
        var w = 0;
        foreach (var (key, nickname, _) in SeedCatalog.WeChatAccounts)
        {
            // Gives 40 to 43, clear of the user indexes 0 to 11 passed to the same painter.
            var seed = 40 + w++;
            media.Add(BucketNames.Avatar, SeedCatalog.WeChatAvatarKey(key), () => ImagePainter.Avatar(seed, nickname));
        }
        // Lists the catalogue's posts under the ids their rows get on a fresh database.
        media.Add(BucketNames.Avatar, SeedCatalog.TestDataKey, () => JsonSerializer.SerializeToUtf8Bytes(new
        {
            version = 1,
            posts = posts.Select((p, i) => new { id = i + 1, title = p.Title, image = SeedCatalog.PosterKey(i + 1), type = p.Type }),
        }, Endpoints.ApiJson.Options));
    }
}
