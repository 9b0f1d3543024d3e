/*
 * Starts test servers and checks over HTTP what the first start puts into a data directory. One
 * test compares a text snapshot of the content across two runs on the same directory, while the
 * others each start a server of their own and look at the catalogue's shape, the images and the
 * sample video. JSON answers are read through their "data" member, and objects are fetched by
 * bucket URL as raw bytes.
 */
using System.Text.Json;
using SkiaSharp;

namespace Tavimo.Server.Tests;

/// <summary>A fresh data directory gets the full catalogue once; restarts reuse it unchanged.</summary>
public sealed class SeedTests
{
    /// <summary>
    /// Joins the raw JSON of the categories, the feed, the notices and three posts, plus one open
    /// id, into a single string. Because the raw text is compared, a changed value, order or count
    /// in those answers shows up as a difference.
    /// </summary>
    private static async Task<string> SnapshotAsync(TestServer s)
    {
        var parts = new List<string>
        {
            (await s.GetAsync("/index.php/index/index/category")).GetProperty("data").ToString(),
            (await s.PostAsync("/index.php/index/index/articlelist", ("tid", ""))).GetProperty("data").ToString(),
            (await s.GetAsync("/index.php/index/other_data/notify")).GetProperty("data").ToString(),
            await s.OpenIdAsync("wx-xiaoman"),
        };
        for (var id = 1; id <= 3; id++) parts.Add((await s.GetAsync($"/index.php/index/index/articledetails?id={id}")).GetProperty("data").ToString());
        // Ports differ between runs; the content must not.
        return string.Join("\n", parts).Replace(s.BaseUrl, "BASE");
    }

    [Fact]
    public async Task Restart_keeps_the_same_content_without_duplicates()
    {
        // The test picks the directory itself because both servers must open the same one. The
        // random name keeps parallel runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            // The braceless using disposes the first server before the second opens the same
            // directory.
            await using (var s = await TestServer.StartAsync(dataDir: dir)) first = await SnapshotAsync(s);
            await using (var s = await TestServer.StartAsync(dataDir: dir))
            {
                Assert.Equal(first, await SnapshotAsync(s));
                // Equal content alone would not reveal a second seeding that wrote identical rows,
                // so the log is checked too.
                Assert.DoesNotContain(s.Log, l => l.StartsWith("seeded"));
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public async Task Catalogue_covers_all_categories_types_and_social_data()
    {
        await using var s = await TestServer.StartAsync();
        Assert.Equal(5, (await s.GetAsync("/index.php/index/index/category")).GetProperty("data").GetArrayLength());
        var posts = (await s.PostAsync("/index.php/index/index/articlelist", ("tid", ""))).GetProperty("data").EnumerateArray().ToList();
        Assert.True(posts.Count >= 24);
        // Sorting the distinct types first makes this independent of feed order: 2, 1, 3, 1
        // becomes 1, 2, 3, and the first two are compared.
        Assert.Equal([1, 2], posts.Select(p => p.GetProperty("type").GetInt32()).Distinct().Order().Take(2));
        Assert.Contains(posts, p => p.GetProperty("type").GetInt32() == 3);
        Assert.Equal(12, posts.Select(p => p.GetProperty("uid").GetInt32()).Distinct().Count());

        var videos = 0;
        foreach (var p in posts)
        {
            var id = p.GetProperty("id").GetInt32();
            var data = (await s.GetAsync($"/index.php/index/index/articledetails?id={id}")).GetProperty("data");
            if (p.GetProperty("type").GetInt32() == 2)
            {
                // A picture post holds its images as one comma-separated string, so "a,b,c" counts
                // as three. The rest of the loop reads article blocks, hence the continue.
                Assert.Equal(3, data.GetProperty("articleimage").GetString()!.Split(',').Length);
                Assert.InRange(data.GetProperty("lists").GetArrayLength(), 3, 6);
                continue;
            }
            var details = data.GetProperty("article").GetProperty("details").EnumerateArray().ToList();
            Assert.InRange(details.Count, 2, 5);
            // The type of a detail block is a string, unlike the numeric type of a post.
            videos += details.Count(d => d.GetProperty("type").GetString() == "3");
            if (p.GetProperty("type").GetInt32() == 1) Assert.True(data.GetProperty("review").GetProperty("total").GetInt32() > 0);
        }
        // Compares two booleans, so it fails both when videos are missing although they can be
        // made and when they are listed although they cannot.
        Assert.Equal(Seed.VideoMaker.Available, videos > 0);
        Assert.True((await s.GetAsync("/index.php/index/other_data/notify")).GetProperty("data").GetProperty("data").GetArrayLength() >= 3);
    }

    [Fact]
    public async Task Posters_details_and_avatars_are_real_images_of_the_right_size()
    {
        await using var s = await TestServer.StartAsync();
        var article = (await s.GetAsync("/index.php/index/index/articledetails?id=1")).GetProperty("data").GetProperty("article");
        (string Url, SKEncodedImageFormat Format, int W, int H)[] images =
        [
            (s.Server.ContentBucketUrl + "posters/p1.jpg", SKEncodedImageFormat.Jpeg, 1080, 1440),
            (s.Server.ContentBucketUrl + "posters/p2.jpg", SKEncodedImageFormat.Jpeg, 1080, 1440),
            (s.Server.ContentBucketUrl + article.GetProperty("details").EnumerateArray().First(d => d.GetProperty("type").GetString() == "2").GetProperty("data").GetString(),
                SKEncodedImageFormat.Jpeg, 1080, 720),
            (article.GetProperty("head").GetString()!, SKEncodedImageFormat.Png, 256, 256),
            (s.Server.DefaultAvatarUrl, SKEncodedImageFormat.Png, 256, 256),
        ];
        var bitmaps = new List<SKBitmap>();
        foreach (var (url, format, w, h) in images)
        {
            var bytes = await s.Http.GetByteArrayAsync(url);
            // Format and size come from the bytes themselves, so a file with the wrong extension
            // would not pass.
            using var codec = SKCodec.Create(new MemoryStream(bytes));
            Assert.Equal((format, w, h), (codec.EncodedFormat, codec.Info.Width, codec.Info.Height));
            bitmaps.Add(SKBitmap.Decode(bytes));
        }
        // Not flat placeholders: a poster has many distinct colours, and two posters differ.
        var colours = new HashSet<SKColor>();
        // A step of 16 over 1080 by 1440 pixels gives 68 columns and 90 rows, or 6120 samples, of
        // which more than 500 must differ.
        for (var y = 0; y < bitmaps[0].Height; y += 16)
        for (var x = 0; x < bitmaps[0].Width; x += 16) colours.Add(bitmaps[0].GetPixel(x, y));
        Assert.True(colours.Count > 500, $"{colours.Count} colours");
        Assert.NotEqual(bitmaps[0].GetPixel(540, 300), bitmaps[1].GetPixel(540, 300));
        foreach (var b in bitmaps) b.Dispose();
    }

    [Fact]
    public async Task Sample_video_is_an_h264_mp4_when_ffmpeg_is_installed()
    {
        // Returning early makes the test count as passed, not skipped, where no video can be made.
        if (!Seed.VideoMaker.Available) return;
        await using var s = await TestServer.StartAsync();
        var bytes = await s.Http.GetByteArrayAsync(s.Server.ContentBucketUrl + Seed.SeedCatalog.VideoKey);
        // An MP4 file starts with a four-byte box size followed by the box type, so the name is
        // read at offset 4.
        Assert.Equal("ftyp", System.Text.Encoding.ASCII.GetString(bytes, 4, 4));
        // "avc1" names an H.264 track. ASCII decoding turns other bytes into question marks, which
        // leaves the search for plain letters intact.
        Assert.Contains("avc1", System.Text.Encoding.ASCII.GetString(bytes));
    }
}
