/*
 * Uploads avatars to an embedded server from several loopback addresses and checks who may write,
 * replace or add them. A test first calls Start, which sets the server that Put and Get use, then
 * sends signed uploads with Put and reads them back unsigned with Get. From makes clients that
 * differ by source address, while the plain client stands for the owner. Server and signatures
 * share one manual clock, so minutes pass when a test advances it, however slowly the test itself
 * runs.
 */
using System.Net;
using System.Net.Sockets;
using SkiaSharp;

namespace Tavimo.Server.Tests;

/// <summary>
/// Every client signs avatar uploads with the same shared credential, so the server itself keeps one client from
/// blocking, replacing or crowding out the avatars of another.
/// </summary>
public sealed class AvatarUploadTests : IAsyncDisposable
{
    private const string Avatars = "postfile/account/avatar/";
    private readonly ManualClock _clock = new(DateTimeOffset.UtcNow);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own data
    /// folder and starts with an empty store.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
    private readonly List<HttpClient> _clients = new();
    private readonly HttpClient _http = new();
    private EmbeddedServer? _s;

    /// <summary>
    /// Clients close first, then the server, and the folder goes last because the server works in
    /// it. A missing folder also raises an IOException, so a test that failed before creating it
    /// still ends cleanly.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var c in _clients) c.Dispose();
        _http.Dispose();
        if (_s is not null) await _s.DisposeAsync();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. Put and Get dereference the server field, so this
    /// has to be awaited before either of them.
    /// </summary>
    private async Task Start(UploadLimits? uploads = null) =>
        _s = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataDir = _dir, Port = 0, DevMode = true, Clock = _clock, PrerenderMedia = false, Uploads = uploads ?? UploadLimits.Default,
            Cluster = SharedPieces.For(_dir),
        });

    // A client on another loopback address, as another machine would be.
    private HttpClient From(string address)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, token) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
                await socket.ConnectAsync(context.DnsEndPoint.Host, context.DnsEndPoint.Port, token);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        var client = new HttpClient(handler);
        _clients.Add(client);
        return client;
    }

    private static byte[] Png(SKColor colour, int width = 8, int height = 8)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        surface.Canvas.Clear(colour);
        using var image = surface.Snapshot();
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    private async Task<(int Status, string Body)> Put(HttpClient client, string key, byte[] body)
    {
        // The signature carries the manual clock's time, the same clock the server runs on, so a
        // request stays current after a test advances it.
        using var response = await client.SendAsync(OssRequests.SignedPut(_s!, key, body, _clock.GetUtcNow()));
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private async Task<byte[]?> Get(string key)
    {
        // Any unsuccessful status gives null, so a null result means that the avatar could not be
        // read, not precisely that it is missing.
        using var response = await _http.GetAsync(_s!.AvatarBucketUrl + key);
        return response.IsSuccessStatusCode ? await response.Content.ReadAsByteArrayAsync() : null;
    }

    /// <summary>
    /// Second 7 gives postfile/account/avatar/1790000007.png. Different numbers keep uploads on
    /// separate keys within a test.
    /// </summary>
    private static string SecondKey(int second) => Avatars + (1_790_000_000 + second) + ".png";

    [Theory]
    [InlineData("{0}/x.png")]
    [InlineData("{0}/deeper/x.png")]
    [InlineData("{0}/")]
    public async Task An_object_under_another_clients_avatar_key_is_refused_and_the_owners_upload_is_stored(string under)
    {
        await Start();
        var key = SecondKey(7);
        var attacker = From("127.0.0.2");
        // The first case asks for postfile/account/avatar/1790000007.png/x.png. In a folder on
        // disk that would turn the owner's file name into a directory, and the owner's own upload
        // could then not be written.
        var (status, body) = await Put(attacker, string.Format(under, key), Png(SKColors.Red));
        Assert.True(status is 403 or 400, body);

        var mine = Png(SKColors.Green);
        Assert.Equal(200, (await Put(_http, key, mine)).Status);
        Assert.Equal(mine, await Get(key));
    }

    [Fact]
    public async Task A_new_avatar_is_replaced_in_its_first_minute_only_by_the_address_that_made_it()
    {
        await Start();
        var key = SecondKey(8);
        var first = Png(SKColors.Green);
        Assert.Equal(200, (await Put(_http, key, first)).Status);

        var other = From("127.0.0.2");
        var (status, body) = await Put(other, key, Png(SKColors.Red));
        Assert.Equal(403, status);
        Assert.Contains("<Code>AccessDenied</Code>", body);
        // The refusal must also leave the stored bytes alone, so the first picture is read back
        // and compared.
        Assert.Equal(first, await Get(key));

        // The same client uploading again within the second replaces its own avatar, as the editor does.
        var second = Png(SKColors.Blue);
        Assert.Equal(200, (await Put(_http, key, second)).Status);
        Assert.Equal(second, await Get(key));

        // One second past the window, the address refused above may replace the picture, which
        // shows that the protection ends with time.
        _clock.Advance(AvatarWritesWindow + TimeSpan.FromSeconds(1));
        var later = Png(SKColors.Yellow);
        Assert.Equal(200, (await Put(other, key, later)).Status);
        Assert.Equal(later, await Get(key));
    }

    /// <summary>
    /// Has to be at least as long as the server's own protection period, or the last upload of the
    /// test above would still be refused.
    /// </summary>
    private static readonly TimeSpan AvatarWritesWindow = TimeSpan.FromMinutes(1);

    [Fact]
    public async Task One_address_past_its_upload_rate_is_slowed_down_while_another_still_uploads()
    {
        await Start(UploadLimits.Default with { UploadsPerMinute = 3 });
        // Three uploads with the clock standing still use up the allowance of this address, so the
        // fourth, on a key not used before, is refused for its rate alone.
        for (var i = 0; i < 3; i++) Assert.Equal(200, (await Put(_http, SecondKey(20 + i), Png(SKColors.Green))).Status);
        var (status, body) = await Put(_http, SecondKey(23), Png(SKColors.Green));
        Assert.Equal(503, status);
        Assert.Contains("<Code>SlowDown</Code>", body);
        Assert.Null(await Get(SecondKey(23)));

        Assert.Equal(200, (await Put(From("127.0.0.2"), SecondKey(24), Png(SKColors.Green))).Status);
        // Three a minute is one every 20 seconds, so 21 seconds makes room for one more.
        _clock.Advance(TimeSpan.FromSeconds(21)); // one upload's worth
        Assert.Equal(200, (await Put(_http, SecondKey(23), Png(SKColors.Green))).Status);
    }

    [Fact]
    public async Task The_avatar_bucket_stops_at_its_quota_and_keeps_what_it_holds()
    {
        var image = Png(SKColors.Green, 64, 64);
        // Room for five and a half pictures: five fit, and a sixth would exceed it. The
        // replacement at the end passes if the old picture's size is given back; counted as an
        // addition it would make about six.
        await Start(UploadLimits.Default with { AvatarQuotaBytes = 5 * image.Length + image.Length / 2 });
        var codes = new List<int>();
        for (var i = 0; i < 20; i++) codes.Add((await Put(From("127.0.0." + (10 + i)), SecondKey(40 + i), image)).Status);

        Assert.Equal(Enumerable.Repeat(200, 5).Concat(Enumerable.Repeat(403, 15)), codes);
        // What the store holds, whichever it is: the bucket's folder or the S3 bucket.
        var stored = _s!.Runtime.Store.UploadedAvatarBytes();
        Assert.True(stored <= 5 * image.Length + image.Length / 2);
        Assert.Equal(image, await Get(SecondKey(40)));
        // Replacing one's own avatar by one of the same size needs no more room.
        Assert.Equal(200, (await Put(From("127.0.0.10"), SecondKey(40), Png(SKColors.Blue, 64, 64))).Status);
    }

    [Theory]
    [InlineData(1024, 1024, 200)]
    [InlineData(1, 1024, 200)]
    [InlineData(1025, 1024, 400)]
    [InlineData(1024, 1025, 400)]
    [InlineData(4096, 4096, 400)]
    public async Task Avatars_are_accepted_up_to_1024_by_1024(int width, int height, int expected)
    {
        await Start();
        var key = SecondKey(60);
        var (status, body) = await Put(_http, key, Png(SKColors.Teal, width, height));
        // The limit is inclusive and holds for each side by itself: 1024 by 1024 passes, while one
        // pixel more in either direction is refused and leaves nothing stored.
        Assert.Equal(expected, status);
        if (expected == 400)
        {
            Assert.Contains("<Code>InvalidArgument</Code>", body);
            Assert.Null(await Get(key));
        }
    }
}
