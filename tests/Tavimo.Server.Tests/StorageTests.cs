/*
 * Runs the normal life of stored objects against the fixture's shared server: signed uploads,
 * refusals, public reads and files shipped with the program. Uploads go either through the SDK
 * client, which proves that the official signing is accepted, or through SignedPut, where a test
 * can choose the date and body itself. Reads use plain unsigned HTTP. Uploaded objects stay in the
 * shared data directory, so the upload tests use different keys.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Aliyun.OSS;
using Aliyun.OSS.Common;
using SkiaSharp;

namespace Tavimo.Server.Tests;

/// <summary>The buckets: public reads, and avatar uploads signed like the real object storage, through its official SDK.</summary>
public sealed class StorageTests(StorageServer fx) : IClassFixture<StorageServer>
{
    private TestServer S => fx.Server;

    private static byte[] Png(int size = 64) => OssRequests.Png(SKColors.OrangeRed, size);

    [Fact]
    public async Task Sdk_put_with_the_generated_credentials_is_stored_and_served()
    {
        var server = S.Server;
        var client = new OssClient(server.StorageEndpoint, server.AccessKeyId, server.AccessKeySecret);
        var key = "postfile/account/avatar/1790000001.png";
        var bytes = Png();
        // The SDK gets only the endpoint and the generated credentials, so success means the
        // server computes the same signature as the SDK does.
        var result = client.PutObject(server.BucketName, key, new MemoryStream(bytes));
        Assert.Equal(HttpStatusCode.OK, result.HttpStatusCode);

        using var response = await S.Http.GetAsync(server.AvatarBucketUrl + key);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(bytes, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public void Sdk_put_with_a_wrong_secret_is_refused_with_the_service_error()
    {
        var server = S.Server;
        // The key id stays right and only the secret differs, so the refusal must come from
        // comparing signatures. The SDK reads ErrorCode from the error body, which therefore has
        // to follow the service's format.
        var client = new OssClient(server.StorageEndpoint, server.AccessKeyId, server.AccessKeySecret + "x");
        var e = Assert.Throws<OssException>(() => client.PutObject(server.BucketName, "postfile/account/avatar/1790000002.png", new MemoryStream(Png())));
        Assert.Equal("SignatureDoesNotMatch", e.ErrorCode);
    }

    [EmbeddedSetFact]
    public void Credentials_are_kept_private_in_the_data_directory_and_never_logged()
    {
        var file = Path.Combine(S.DataDir, "credentials.json");
        // The comparison is exact: owner read and write, with no bit for group or others. Unix
        // file modes are not supported on Windows.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Contains(S.Server.AccessKeySecret, File.ReadAllText(file));
        // The log belongs to the shared server, so this also covers lines written during tests of
        // this class that ran earlier.
        Assert.DoesNotContain(S.Log, l => l.Contains(S.Server.AccessKeySecret));
    }

    private HttpRequestMessage SignedPut(string key, byte[] body, DateTimeOffset date, string? secret = null) =>
        OssRequests.SignedPut(S, key, body, date, secret);

    [Fact]
    public async Task Virtual_host_addressing_reaches_the_same_bucket()
    {
        // With a host-name endpoint the SDK puts the bucket into the host: "tavimo-avatar.localhost:PORT/key".
        var key = "postfile/account/avatar/1790000077.png";
        using var put = SignedPut(key, Png(), DateTimeOffset.UtcNow);
        // The request is already signed when its address changes, so the 200 shows that one
        // signature holds for both ways of naming the bucket. The path now holds the key alone and
        // the Host header names the bucket.
        put.RequestUri = new Uri(S.BaseUrl + "/" + key);
        put.Headers.Host = $"{S.Server.BucketName}.localhost:{new Uri(S.BaseUrl).Port}";
        using var response = await S.Http.SendAsync(put);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Read back through the path-style address, which proves that both forms reach the same
        // object.
        Assert.Equal(HttpStatusCode.OK, (await S.Http.GetAsync(S.Server.AvatarBucketUrl + key)).StatusCode);
    }

    /// <summary>
    /// A date is refused when it lies 20 minutes off in either direction, so a request from the
    /// future fails like an old one.
    /// </summary>
    [Theory]
    [InlineData(0, 200, null)]
    [InlineData(-20, 403, "RequestTimeTooSkewed")]
    [InlineData(20, 403, "RequestTimeTooSkewed")]
    public async Task Signed_put_checks_the_clock(int minutes, int status, string? error)
    {
        // Adding 50 gives each row a two-digit ending of its own: -20, 0 and 20 become 30, 50 and
        // 70.
        using var request = SignedPut("postfile/account/avatar/17900000" + (minutes + 50) + ".png", Png(), DateTimeOffset.UtcNow.AddMinutes(minutes));
        using var response = await S.Http.SendAsync(request);
        Assert.Equal(status, (int)response.StatusCode);
        if (error is not null) Assert.Contains($"<Code>{error}</Code>", await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("postfile/account/avatar/person-circle.png", "AccessDenied")]
    [InlineData("postfile/account/avatar/seed/u1.png", "AccessDenied")]
    [InlineData("postfile/test1/testdata.json", "AccessDenied")]
    [InlineData("postfile/account/avatar/not-an-image.png", "InvalidArgument")]
    public async Task Seeded_objects_and_non_images_cannot_be_uploaded(string key, string error)
    {
        // The rows that expect AccessDenied send a real picture, so the key alone causes their
        // refusal. The last row has a permitted kind of key and fails on its content, although the
        // name ends in .png.
        var body = key.Contains("not-an-image") ? Encoding.UTF8.GetBytes("<html>hello</html>") : Png();
        using var request = SignedPut(key, body, DateTimeOffset.UtcNow);
        using var response = await S.Http.SendAsync(request);
        Assert.Contains($"<Code>{error}</Code>", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Uploads_over_ten_mebibytes_are_refused()
    {
        // One byte over the limit: 10 * 1024 * 1024 is 10,485,760, so this body has 10,485,761
        // bytes. It is no picture either, yet the answer must name the size and not the content.
        var big = new byte[10 * 1024 * 1024 + 1];
        using var request = SignedPut("postfile/account/avatar/1790000099.png", big, DateTimeOffset.UtcNow);
        using var response = await S.Http.SendAsync(request);
        Assert.Equal(400, (int)response.StatusCode);
        Assert.Contains("<Code>EntityTooLarge</Code>", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The rows try to climb out of the bucket with escaped slashes, dots and backslashes, with an
    /// empty segment and with a leading slash.
    /// </summary>
    [Theory]
    [InlineData("posters/..%2F..%2Fcredentials.json")]
    [InlineData("posters/%2E%2E/%2E%2E/credentials.json")]
    [InlineData("posters%5C..%5C..%5Ccredentials.json")]
    [InlineData("posters//p1.jpg")]
    [InlineData("%2Fetc/passwd")]
    public async Task Unsafe_keys_never_reach_files_outside_the_bucket(string rawKey)
    {
        using var response = await S.Http.GetAsync(S.Server.ContentBucketUrl + rawKey);
        // Either status will do, since what counts is that no file is served.
        Assert.True(response.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.NotFound, $"{rawKey}: {response.StatusCode}");
        // credentials.json holds this secret, so finding it in the body would mean that the file
        // was read from outside the bucket.
        Assert.DoesNotContain(S.Server.AccessKeySecret, await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("tavimo-content", "posters/p1.jpg", "image/jpeg")]
    [InlineData("tavimo-content", "images/detail/p1_1.jpg", "image/jpeg")]
    [InlineData("tavimo-avatar", "postfile/account/avatar/person-circle.png", "image/png")]
    [InlineData("tavimo-avatar", "postfile/test1/testdata.json", "application/json")]
    public async Task Seeded_objects_are_served_with_type_length_head_and_range(string bucket, string key, string type)
    {
        var url = $"{S.BaseUrl}/{bucket}/{key}";
        using var get = await S.Http.GetAsync(url);
        var body = await get.Content.ReadAsByteArrayAsync();
        Assert.Equal(HttpStatusCode.OK, get.StatusCode);
        Assert.Equal(type, get.Content.Headers.ContentType?.MediaType);
        Assert.Equal(body.Length, get.Content.Headers.ContentLength);

        using var head = await S.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
        // HEAD must announce the same length as GET while sending no body.
        Assert.Equal(body.Length, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());

        using var ranged = new HttpRequestMessage(HttpMethod.Get, url);
        ranged.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(2, 9);
        using var part = await S.Http.SendAsync(ranged);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        // The header's end is inclusive and the C# range's end is not, so 2-9 equals [2..10],
        // eight bytes.
        Assert.Equal(body[2..10], await part.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Bundles_shipped_beside_the_program_are_served_and_missing_ones_answer_the_service_error()
    {
        // The bundle directory lies beside the program and not in the test's data directory, so a
        // random name avoids clashes and the finally removes the file.
        var name = $"test-{Guid.NewGuid():N}.ab";
        var file = Path.Combine(Storage.ObjectStore.BundleDirectory, "android", name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        await File.WriteAllBytesAsync(file, [1, 2, 3, 4]);
        try
        {
            using var shipped = await S.Http.GetAsync(S.Server.ContentBucketUrl + "bundles/android/" + name);
            Assert.Equal(new byte[] { 1, 2, 3, 4 }, await shipped.Content.ReadAsByteArrayAsync());
        }
        finally { File.Delete(file); }

        // The same URL as before: once the file is gone the answer must turn to 404, so an earlier
        // hit may not keep the bundle available.
        using var response = await S.Http.GetAsync(S.Server.ContentBucketUrl + "bundles/android/" + name);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Contains("<Code>NoSuchKey</Code>", await response.Content.ReadAsStringAsync());
    }
}
