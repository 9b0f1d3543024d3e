/*
 * Exercises object storage and host-name checks over real HTTP, against one server that the
 * fixture shares among the tests of the class. The tests upload signed pictures or read seeded
 * objects, then check the status, error code and headers of the answer. What one test leaves on
 * disk stays visible to the others. The unfinished-upload test must control starting and stopping,
 * so it runs its own servers on a directory it deletes afterwards.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Tavimo.Server.Tests;

/// <summary>Object keys that clash with the files on disk, range units, sniffing, host names and unfinished uploads.</summary>
public sealed class StorageEdgeTests(StorageServer fx) : IClassFixture<StorageServer>
{
    private TestServer S => fx.Server;
    private const string Avatars = "postfile/account/avatar/";

    /// <summary>
    /// Signed with the present time because the server refuses a date too far from its clock.
    /// </summary>
    private async Task<HttpResponseMessage> PutAsync(string key) =>
        await S.Http.SendAsync(OssRequests.SignedPut(S, key, OssRequests.Png(SKColors.Teal), DateTimeOffset.UtcNow));

    // A folder under the avatar prefix can no longer be made by an upload; one an earlier version let in stays a folder.
    [EmbeddedSetTheory]
    [InlineData("folder", "edge-folder/a.png", "edge-folder")]
    public Task A_folder_an_earlier_version_left_answers_400_with_the_service_error(string why, string? first, string key) =>
        A_key_the_disk_cannot_hold_answers_400_with_the_service_error(why, first, key);

    [Theory]
    [InlineData("long segment", null, "LONG.png")]
    [InlineData("long Chinese segment", null, "帖LONG.png")]
    public async Task A_key_the_disk_cannot_hold_answers_400_with_the_service_error(string why, string? first, string key)
    {
        // The object is written straight to disk, past the upload checks, so that edge-folder is
        // already a directory when an object of that name is put.
        if (first is not null)
        {
            var earlier = Path.Combine(S.DataDir, "buckets", S.Server.BucketName, Avatars + first);
            Directory.CreateDirectory(Path.GetDirectoryName(earlier)!);
            File.WriteAllBytes(earlier, OssRequests.Png(SKColors.Teal));
        }
        // Each name must pass 255 bytes in UTF-8, the usual limit of a file name: 252 letters plus
        // ".png" make 256, and 85 Chinese characters of three bytes plus ".png" make 259. The
        // Chinese name has only 89 characters, so counting characters would not catch it.
        key = key.Replace("LONG", new string(key.StartsWith('帖') ? '贴' : 'a', key.StartsWith('帖') ? 84 : 252));
        using var response = await PutAsync(Avatars + key);
        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, why);
        Assert.Equal("application/xml", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("<Code>InvalidObjectName</Code>", await response.Content.ReadAsStringAsync());
        Assert.Equal("nosniff", response.Headers.GetValues("X-Content-Type-Options").Single());
        if (first is not null) Assert.Equal(HttpStatusCode.OK, (await S.Http.GetAsync(S.Server.AvatarBucketUrl + Avatars + first)).StatusCode);
    }

    [Theory]
    [InlineData("GET", "posters/p1.jpg", 200)]
    [InlineData("HEAD", "posters/p1.jpg", 200)]
    [InlineData("GET", "posters/none.jpg", 404)]
    public async Task Every_object_answer_forbids_sniffing(string method, string key, int status)
    {
        using var response = await S.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), S.Server.ContentBucketUrl + key));
        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal("nosniff", response.Headers.GetValues("X-Content-Type-Options").Single());
    }

    /// <summary>
    /// A length of -1 stands for the whole object. Both ends of a range count, so 2-9 gives 9 - 2 +
    /// 1 = 8 bytes, while -4 gives the last four.
    /// </summary>
    [Theory]
    [InlineData("bytes=2-9", 206, 8)]
    [InlineData("bytes=-4", 206, 4)]
    [InlineData("items=0-9", 200, -1)]
    [InlineData("bytes=0-1,4-5", 200, -1)]
    [InlineData("bytes=x-y", 200, -1)]
    public async Task Only_one_byte_range_is_honoured(string range, int status, int length)
    {
        var url = S.Server.ContentBucketUrl + "posters/p2.jpg";
        var whole = await S.Http.GetByteArrayAsync(url);
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        // Added without validation because the typed header cannot hold malformed text such as
        // bytes=x-y.
        request.Headers.TryAddWithoutValidation("Range", range);
        using var response = await S.Http.SendAsync(request);
        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal(length < 0 ? whole.Length : length, (await response.Content.ReadAsByteArrayAsync()).Length);
    }

    [Theory]
    [InlineData("evil.example", 400)]
    [InlineData("127.0.0.1.nip.io", 400)]
    [InlineData("localhost", 200)]
    [InlineData("127.0.0.1", 200)]
    [InlineData("tavimo-content.localhost", 200)]
    public async Task Only_loopback_host_names_are_answered(string host, int status)
    {
        foreach (var path in new[] { "/index.php/index/index/category", "/tavimo-content/posters/p1.jpg" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, S.BaseUrl + path);
            // Only the Host header changes; the connection still goes to BaseUrl, so the name need
            // not resolve.
            request.Headers.Host = $"{host}:{new Uri(S.BaseUrl).Port}";
            // With the bucket in the host name the path holds the key alone, so this host asks for
            // the same poster in both rounds.
            if (host.StartsWith("tavimo-content.")) request.RequestUri = new Uri(S.BaseUrl + "/posters/p1.jpg");
            using var response = await S.Http.SendAsync(request);
            Assert.True(status == (int)response.StatusCode, $"{host} {path}: {response.StatusCode}");
        }
    }

    [Fact]
    public async Task Parts_of_killed_uploads_are_removed_at_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // TestServer does not delete a directory it was given, so the second start finds the
            // files written below.
            await (await TestServer.StartAsync(dataDir: dir)).DisposeAsync();
            var uploads = Path.Combine(dir, "buckets", ".uploads");
            // One part lies in the common .uploads folder and one beside its object, hence the 2
            // in the log line.
            var beside = Path.Combine(dir, "buckets", "tavimo-avatar", "postfile", "account", "avatar", "9.png.0123abcd.part");
            Directory.CreateDirectory(uploads);
            Directory.CreateDirectory(Path.GetDirectoryName(beside)!);
            File.WriteAllBytes(Path.Combine(uploads, "dead.part"), new byte[1000]);
            File.WriteAllBytes(beside, new byte[1000]);

            // Disposed at the end of the try block, so it has stopped before the finally deletes
            // its directory.
            await using var s = await TestServer.StartAsync(dataDir: dir);
            Assert.Empty(Directory.GetFiles(uploads));
            Assert.False(File.Exists(beside));
            Assert.Contains(s.Log, l => l == "removed 2 unfinished upload part(s)");
        }
        finally { Directory.Delete(dir, true); }
    }
}
