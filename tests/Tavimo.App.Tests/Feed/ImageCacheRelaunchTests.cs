/*
 * Runs the feed twice around a server restart and proves that the second run takes a picture from
 * disk. The first screen opens a post, waits until its pictures are stored and copies the cache
 * directory aside. After the restart the copies go into the second screen's cache directory, and
 * one of them is overwritten in green before the post is opened. The colour on the page then tells
 * a disk hit from a download.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>Pictures kept on disk outlive a relaunch, although the embedded server then answers on another port.</summary>
public sealed class ImageCacheRelaunchTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture _server;

    public ImageCacheRelaunchTests(ServerFixture server) => _server = server;

    [Fact]
    public async Task After_a_relaunch_on_a_new_port_a_post_shows_its_kept_pictures_without_downloading_them()
    {
        var kept = Path.Combine(Path.GetTempPath(), "tavimo-kept-" + Guid.NewGuid().ToString("N"));
        List<string> keys;
        try
        {
            string firstBucket;
            using (var first = new FeedScreen(_server.Settings(), _server.Token, _server.UserId))
            {
                first.SignIn();
                first.OpenPost(p => p.Type == 1);
                var images = first.Post.blocks.Select(b => b.GetComponent<Image>()).Where(i => i is not null).ToList();
                Assert.NotEmpty(images);
                first.Until(() => images.All(i => i!.sprite is not null));
                firstBucket = AppSettings.Current.ContentBucketUrl;
                // The texture's name is its full URL, so cutting off the bucket URL leaves a key
                // that does not depend on the port. With a bucket URL of 30 characters, the key is
                // the name from index 30 on.
                keys = images.Select(i => i!.sprite!.texture.name[firstBucket.Length..]).ToList();
                var cache = CHttpManager.ContentImages!;
                // A sprite on the page does not prove that its file is written, so the copy waits
                // for the files as well.
                first.Until(() => keys.All(k => File.Exists(cache.PathFor(firstBucket + k))));
                CopyDir(cache.Directory, kept);
            }

            await _server.RestartAsync();
            // With an unchanged URL the rest would pass without showing anything about a new port.
            Assert.NotEqual(firstBucket, _server.Server.ContentBucketUrl);

            using var second = new FeedScreen(_server.Settings(), _server.Token, _server.UserId);
            // The relaunched app finds the same data directory: its kept pictures are where the first run left them.
            var again = CHttpManager.ContentImages!;
            CopyDir(kept, again.Directory);
            // Only a kept copy can be green: the server's pictures are not.
            var bucket = AppSettings.Current.ContentBucketUrl;
            var path = again.PathFor(bucket + keys[0]);
            Assert.True(File.Exists(path), "the kept picture is not found under the new port's URL");
            var original = ImageCodec.Decode(File.ReadAllBytes(path));
            var green = new Texture2D(original.width, original.height);
            // Four entries make up one pixel, red, green, blue and alpha, hence the step of 4: a 2
            // by 2 picture has 16 entries and i takes 0, 4, 8 and 12.
            for (var i = 0; i < green.Pixels.Length; i += 4) (green.Pixels[i], green.Pixels[i + 1], green.Pixels[i + 2], green.Pixels[i + 3]) = (0, 255, 0, 255);
            File.WriteAllBytes(path, green.EncodeToPNG());

            second.SignIn();
            second.OpenPost(p => p.Type == 1);
            var shown = second.Post.blocks.Select(b => b.GetComponent<Image>()).Where(i => i is not null).ToList();
            second.Until(() => shown.All(i => i!.sprite is not null));
            var picture = shown[0]!.sprite!.texture;
            // The name joins the new bucket URL to the key from the first run, so the picture was
            // asked for under the new port.
            Assert.Equal(bucket + keys[0], picture.name);
            Assert.Equal(Color.green, picture.GetPixel(picture.width / 2, picture.height / 2));
            Assert.DoesNotContain(second.Log.Entries, e => e.Text.StartsWith("Failed to download url:", StringComparison.Ordinal));
        }
        finally
        {
            // If the first run fails before the copy, this directory was never made; the catch
            // keeps that from hiding the real failure.
            try { Directory.Delete(kept, true); }
            catch (DirectoryNotFoundException) { }
        }
    }

    /// <summary>
    /// Copies only the files directly in the directory, not subdirectories, and replaces files of
    /// the same name.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
    }
}
