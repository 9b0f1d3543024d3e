/*
 * Compares public reads through the balancer with the same reads from an instance, and uses the
 * balancer's counters to prove that the S3 gateway answered them. Read fetches a URL and checks
 * the headers common to both routes; GatewayAnswers takes the running total, which the tests read
 * before and after their requests. The attribute skips the tests when the cluster or its gateway
 * is missing. Both tests work on a live cluster and need its folder, with the statistics socket
 * and the secrets file, in TAVIMO_CLUSTER_DIR.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using SkiaSharp;

namespace Tavimo.Server.Tests;

/// <summary>Runs only against a running cluster that has the S3 gateway (not one started with --no-s3).</summary>
public sealed class ClusterGatewayFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip in the constructor makes xUnit report the test as skipped with that reason. The
    /// general cluster check comes first, since its reason is the more basic one when no cluster
    /// runs at all.
    /// </summary>
    public ClusterGatewayFactAttribute()
    {
        if (new ClusterFactAttribute().Skip is { } why) Skip = why;
        else if (Environment.GetEnvironmentVariable("TAVIMO_CLUSTER_S3_ENDPOINT") is not { Length: > 0 })
            Skip = "skipped: the cluster runs without " +
                   (Environment.GetEnvironmentVariable("TAVIMO_SECOND_SET_MISSING") is { Length: > 0 } missing ? missing : "Ceph's S3 gateway (up --no-s3)");
    }
}

/// <summary>
/// Public reads through the balancer come straight from the S3 gateway, and a client cannot tell them from an
/// instance's: the same bytes, type, ranges and missing-key answer; a new avatar shows at once; no bucket is listed.
/// </summary>
public sealed class ClusterGatewayTests : IDisposable
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromMinutes(2) };

    public void Dispose() => _http.Dispose();

    private static string Dir => Environment.GetEnvironmentVariable("TAVIMO_CLUSTER_DIR") ?? throw new InvalidOperationException("TAVIMO_CLUSTER_DIR is not set");

    // Requests the gateway has answered so far, from the balancer's own statistics.
    private static async Task<long> GatewayAnswers()
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        await socket.ConnectAsync(new UnixDomainSocketEndPoint(Path.Combine(Dir, "haproxy.sock")));
        // HAProxy answers one command on its socket and then closes the connection, which is what
        // lets the read to the end finish.
        await socket.SendAsync(Encoding.ASCII.GetBytes("show stat\n"));
        using var stream = new NetworkStream(socket);
        var stats = await new StreamReader(stream).ReadToEndAsync();
        var line = stats.Split('\n').FirstOrDefault(l => l.StartsWith("gateway,BACKEND,"));
        Assert.True(line is not null, "the balancer has no gateway: " + stats);
        // The answer is CSV with one row per proxy and server. Index 7 counts from zero and is
        // HAProxy's cumulative session total, so a row starting gateway,BACKEND,0,3,0,5,200,41
        // gives 41.
        return long.Parse(line.Split(',')[7]);
    }

    private async Task<(HttpStatusCode Status, string? Type, byte[] Body)> Read(string url, string? range = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (range is not null) request.Headers.TryAddWithoutValidation("Range", range);
        using var response = await _http.SendAsync(request);
        Assert.Equal("AliyunOSS", response.Headers.Server.ToString());
        // HttpClient does not decompress by default, so a compressed answer would show its
        // encoding here and its bytes would differ from the stored ones.
        Assert.DoesNotContain(response.Content.Headers.ContentEncoding, e => e.Length > 0);
        return (response.StatusCode, response.Content.Headers.ContentType?.MediaType, await response.Content.ReadAsByteArrayAsync());
    }

    [ClusterGatewayFact]
    public async Task Public_reads_through_the_balancer_come_from_the_gateway_and_answer_as_an_instance_does()
    {
        var list = await _http.PostAsync(Cluster.Balancer + "/index.php/index/index/articlelist", new FormUrlEncodedContent([new("tid", "")]));
        var poster = System.Text.Json.JsonDocument.Parse(await list.Content.ReadAsStringAsync()).RootElement
            .GetProperty("data").EnumerateArray().First().GetProperty("image").GetString()!;
        // Taken after the article list is fetched, so the difference further down starts with the
        // compared reads.
        var before = await GatewayAnswers();
        var cases = new (string Path, string? Range)[]
        {
            ($"/{BucketNames.Content}/{poster}", null),
            ($"/{BucketNames.Content}/{poster}", "bytes=0-99"),
            ($"/{BucketNames.Content}/posters/none-such.jpg", null),
            ($"/{BucketNames.Avatar}/postfile/account/avatar/none-such.png", null),
        };
        // Each path is read from the first instance and then through the balancer. Bodies and
        // types are compared for found objects; for missing ones the status has to match but the
        // error text may differ.
        foreach (var (path, range) in cases)
        {
            var direct = await Read(Cluster.Instances[0] + path, range);
            var balanced = await Read(Cluster.Balancer + path, range);
            Assert.Equal(direct.Status, balanced.Status);
            if (direct.Status is HttpStatusCode.OK or HttpStatusCode.PartialContent)
            {
                Assert.Equal(direct.Type, balanced.Type);
                Assert.Equal(direct.Body, balanced.Body);
            }
        }
        // Four balanced reads must add at least 4. A larger difference is accepted because other
        // traffic on the cluster may raise the total meanwhile.
        Assert.True(await GatewayAnswers() - before >= cases.Length, "the gateway did not answer the public reads");

        // A bucket's own path is never sent there: it would list the bucket.
        foreach (var bucket in new[] { BucketNames.Content, BucketNames.Avatar })
        foreach (var path in new[] { $"/{bucket}", $"/{bucket}/", $"/{bucket}/?list-type=2", $"/{bucket}?prefix=posters" })
        {
            var (status, _, body) = await Read(Cluster.Balancer + path);
            Assert.Equal((await Read(Cluster.Instances[0] + path)).Status, status);
            // ListBucketResult is the root element of an S3 listing, so its absence shows that no
            // listing came back even where the status matches.
            Assert.DoesNotContain("ListBucketResult", Encoding.UTF8.GetString(body));
        }
    }

    [ClusterGatewayFact]
    public async Task An_avatar_uploaded_through_the_balancer_is_read_back_from_the_gateway_at_once_each_time_it_changes()
    {
        // A line such as export NAME='abc=' becomes NAME and abc=. Splitting into at most two
        // parts keeps an equals sign inside the value, and lines without one are dropped.
        var secrets = File.ReadAllLines(Path.Combine(Dir, "instances.env"))
            .Select(l => l.Replace("export ", "").Split('=', 2)).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => p[1].Trim('\''));
        // A random ten-digit name keeps a new run off the avatars that earlier runs left in the
        // same cluster.
        var key = "postfile/account/avatar/" + Random.Shared.NextInt64(1_000_000_000, 9_000_000_000) + ".png";
        var url = Cluster.Balancer + "/" + BucketNames.Avatar + "/";
        // The three colours go to one key, so the second and third rounds would show a stale copy
        // if an earlier picture were still served.
        foreach (var colour in new[] { SKColors.Green, SKColors.Blue, SKColors.Red })
        {
            var picture = OssRequests.Png(colour, 16);
            using (var put = await _http.SendAsync(OssRequests.SignedPut(url, BucketNames.Avatar, secrets["TAVIMO_ACCESS_KEY_ID"],
                       secrets["TAVIMO_ACCESS_KEY_SECRET"], key, picture, DateTimeOffset.UtcNow)))
                Assert.True(put.IsSuccessStatusCode, await put.Content.ReadAsStringAsync());
            // Counted after the upload, so the read below is the one request that should add to
            // it.
            var before = await GatewayAnswers();
            var (status, type, body) = await Read(url + key);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal("image/png", type);
            Assert.Equal(picture, body);
            // An exact match, so another gateway read at the same moment would fail the test.
            Assert.Equal(before + 1, await GatewayAnswers());
        }
    }
}
