/*
 * Checks the on-disk image cache against real files in a temporary folder. Images are made as
 * small one-colour PNGs, stored under a URL and read back through TryDecode, which gives null when
 * nothing usable is kept. The tests cover eviction by the time of last use within a byte budget,
 * removal of damaged files, and a folder that cannot be created. PathFor lets a test reach the
 * stored file to change its age or content.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Api;

public sealed class ContentImageCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets its own folder and none sees
    /// another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tavimo-images-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing when a test stored nothing in it, as in the one that uses a path
        // of its own.
        try { Directory.Delete(_dir, true); }
        catch (DirectoryNotFoundException) { }
    }

    private static byte[] Png(Color c, int w = 8, int h = 4)
    {
        var t = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                t.SetPixel(x, y, c);
        return t.EncodeToPNG();
    }

    [Fact]
    public void Kept_images_decode_at_full_size_by_url_and_the_least_recently_used_goes_first()
    {
        var red = Png(Color.red);
        // Room for two of these equally sized, nearly identical PNGs and ten bytes more, so a
        // third store must evict one.
        var cache = new ContentImageCache(_dir, budgetBytes: red.Length * 2 + 10);
        cache.Store("http://b/x/a.png", red);
        // Age is read from the file's write time. Setting "a" two minutes back and "b" one minute
        // back gives a clear order, where stores in quick succession could tie. Decoding "a" then
        // has to renew its time, which leaves "b" as the oldest.
        File.SetLastWriteTimeUtc(cache.PathFor("http://b/x/a.png"), DateTime.UtcNow.AddMinutes(-2));
        cache.Store("http://b/x/b.png", Png(Color.blue));
        File.SetLastWriteTimeUtc(cache.PathFor("http://b/x/b.png"), DateTime.UtcNow.AddMinutes(-1));
        var a = cache.TryDecode("http://b/x/a.png")!; // "a" is now the most recent
        Assert.Equal((8, 4, "http://b/x/a.png"), (a.width, a.height, a.name));
        Assert.Equal(Color.red, a.GetPixel(3, 2));

        cache.Store("http://b/x/c.png", Png(Color.green)); // over the budget: "b" goes, not "a"
        Assert.Null(cache.TryDecode("http://b/x/b.png"));
        Assert.NotNull(cache.TryDecode("http://b/x/a.png"));
        Assert.Equal(Color.green, cache.TryDecode("http://b/x/c.png")!.GetPixel(0, 0));
        Assert.Null(cache.TryDecode("http://b/x/never.png"));
        // Every file is a hash of its URL inside the folder, and nothing half-written is left.
        Assert.All(Directory.GetFiles(_dir), f => Assert.Matches("^[0-9a-f]{64}\\.img$", Path.GetFileName(f)));
    }

    [Fact]
    public void A_kept_file_that_no_longer_decodes_is_removed_so_the_image_is_downloaded_again()
    {
        var cache = new ContentImageCache(_dir, budgetBytes: 1 << 20);
        cache.Store("http://b/x/a.png", Png(Color.red));
        var path = cache.PathFor("http://b/x/a.png");
        // The PNG signature and header chunk take 33 bytes, so 40 bytes keep a valid start and
        // break off in the next chunk.
        File.WriteAllBytes(path, Png(Color.red)[..40]); // cut short, as a full disk leaves it
        Assert.Null(cache.TryDecode("http://b/x/a.png"));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_nothing_and_fails_nothing()
    {
        var file = Path.Combine(Path.GetTempPath(), "tavimo-images-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "not a folder");
        try
        {
            // The parent of this path is a regular file, so creating the folder fails whatever
            // rights the user has.
            var cache = new ContentImageCache(Path.Combine(file, "ImageCache"), budgetBytes: 1 << 20);
            cache.Store("http://b/x/a.png", Png(Color.red));
            Assert.Null(cache.TryDecode("http://b/x/a.png"));
        }
        finally { File.Delete(file); }
    }
}
