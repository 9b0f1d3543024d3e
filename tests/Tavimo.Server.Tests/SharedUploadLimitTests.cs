/*
 * Checks that upload limits hold across two servers that share one database, one Redis prefix and
 * one set of buckets. A test calls Start once for the pair, then sends signed uploads through Put,
 * choosing the server, the client's address and the object number, and compares status codes. Both
 * servers and the request signing read the same manual clock, so the tests move through time
 * windows without waiting.
 */
using System.Net;
using System.Net.Sockets;
using SkiaSharp;

namespace Tavimo.Server.Tests;

/// <summary>Runs only on the shared storage set: two servers that share its pieces, as two instances of a cluster do.</summary>
public sealed class SharedSetFactAttribute : FactAttribute
{
    /// <summary>
    /// A non-empty TAVIMO_CLUSTER_UNAVAILABLE wins over the Redis check, so its text reaches the
    /// skip reason. When neither branch applies, Skip stays null and xunit runs the test.
    /// </summary>
    public SharedSetFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("TAVIMO_CLUSTER_UNAVAILABLE") is { Length: > 0 } why) Skip = "skipped: " + why;
        else if (SharedPieces.Redis is null) Skip = "about limits that several instances share through Redis; the embedded set is one server";
    }
}

/// <summary>The avatar limits count for the cluster, not per instance: a client cannot get more by asking another one.</summary>
public sealed class SharedUploadLimitTests : IAsyncDisposable
{
    private const string Avatars = "postfile/account/avatar/";
    private readonly ManualClock _clock = new(DateTimeOffset.UtcNow);
    private readonly string _first = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
    private readonly string _second = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
    private readonly List<HttpClient> _clients = new();
    private readonly List<EmbeddedServer> _servers = new();

    /// <summary>
    /// The servers stop before their database is dropped and their folders are deleted. Forget gets
    /// only the first directory because Start registered the shared settings under that one.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var c in _clients) c.Dispose();
        foreach (var s in _servers) await s.DisposeAsync();
        SharedPieces.Forget(_first);
        foreach (var d in new[] { _first, _second })
            if (Directory.Exists(d)) Directory.Delete(d, true);
    }

    // Two servers on one database, one Redis prefix and one set of buckets, each with a data directory of its own.
    private async Task<(EmbeddedServer A, EmbeddedServer B)> Start(UploadLimits uploads)
    {
        // Looked up once and given to both servers: asking again with the second directory would
        // make a separate database, prefix and buckets.
        var shared = SharedPieces.For(_first);
        foreach (var dir in new[] { _first, _second })
            _servers.Add(await EmbeddedServer.StartAsync(new EmbeddedServerOptions
            {
                DataDir = dir, Port = 0, DevMode = true, Clock = _clock, PrerenderMedia = false, Uploads = uploads, Cluster = shared,
            }));
        return (_servers[0], _servers[1]);
    }

    private HttpClient From(string address)
    {
        var client = TestServer.ClientFrom(address);
        _clients.Add(client);
        return client;
    }

    /// <summary>
    /// The number becomes part of the object name, so 10 gives 1790000010.png, and two calls with
    /// the same number aim at the same object.
    /// </summary>
    private async Task<int> Put(EmbeddedServer server, string from, int second, byte[] body)
    {
        using var response = await From(from).SendAsync(OssRequests.SignedPut(server, Avatars + (1_790_000_000 + second) + ".png", body, _clock.GetUtcNow()));
        return (int)response.StatusCode;
    }

    private static byte[] Png(SKColor colour, int size = 8) => OssRequests.Png(colour, size);

    [SharedSetFact]
    public async Task The_upload_rate_of_an_address_counts_across_instances()
    {
        var (a, b) = await Start(UploadLimits.Default with { UploadsPerMinute = 3 });
        Assert.Equal(200, await Put(a, "127.0.0.1", 1, Png(SKColors.Green)));
        Assert.Equal(200, await Put(b, "127.0.0.1", 2, Png(SKColors.Green)));
        Assert.Equal(200, await Put(a, "127.0.0.1", 3, Png(SKColors.Green)));
        // Server b has taken only one upload from this address so far, so the refusal can only
        // come from a count that includes those made through a.
        Assert.Equal(503, await Put(b, "127.0.0.1", 4, Png(SKColors.Green)));
        Assert.Equal(200, await Put(b, "127.0.0.2", 5, Png(SKColors.Green)));
        // Three a minute is one every 20 seconds, so 21 seconds make room for one more.
        _clock.Advance(TimeSpan.FromSeconds(21)); // one upload's worth
        Assert.Equal(200, await Put(b, "127.0.0.1", 4, Png(SKColors.Green)));
    }

    [SharedSetFact]
    public async Task A_new_avatar_made_through_one_instance_is_not_replaced_by_another_client_through_the_other()
    {
        var (a, b) = await Start(UploadLimits.Default);
        Assert.Equal(200, await Put(a, "127.0.0.1", 10, Png(SKColors.Green)));
        Assert.Equal(403, await Put(b, "127.0.0.2", 10, Png(SKColors.Red)));
        Assert.Equal(200, await Put(b, "127.0.0.1", 10, Png(SKColors.Blue)));
        _clock.Advance(TimeSpan.FromMinutes(1) + TimeSpan.FromSeconds(1));
        Assert.Equal(200, await Put(b, "127.0.0.2", 10, Png(SKColors.Red)));
    }

    [SharedSetFact]
    public async Task The_avatar_quota_is_one_for_all_instances()
    {
        var image = Png(SKColors.Green, 64);
        // Room for three and a half images: the fourth would need four.
        var (a, b) = await Start(UploadLimits.Default with { AvatarQuotaBytes = 3 * image.Length + image.Length / 2 });
        var codes = new List<int>();
        // Each upload has its own address and object name, so neither the rate of an address nor
        // the guard on replacing can cause the refusals.
        for (var i = 0; i < 6; i++) codes.Add(await Put(i % 2 == 0 ? a : b, "127.0.0." + (10 + i), 20 + i, image));
        Assert.Equal([200, 200, 200, 403, 403, 403], codes);
        Assert.Equal(3L * image.Length, a.Runtime.AvatarWrites.UsedBytes);
        Assert.Equal(a.Runtime.AvatarWrites.UsedBytes, b.Runtime.AvatarWrites.UsedBytes);
    }
}
