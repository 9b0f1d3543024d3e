/*
 * Drives CLoadTargetImage against a loopback server and checks which files land in the Images
 * folder and when the AR content becomes active. The constructor composes the app with the
 * server's address as content bucket, so relative urls such as "targets/a.jpg" reach that server.
 * Scene() then builds the objects and starts listening, after which a test steps frames until the
 * content is active or a failure is logged. Outcomes are read from the content's active flag, the
 * _ready event count, the files on disk and the requests the server received.
 */
using Tavimo.App;
using Tavimo.App.Tests.Api;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

public sealed class CLoadTargetImageTests : IDisposable
{
    private readonly AppTestHost _host = new();
    private readonly LoopbackServer _server;
    private readonly byte[] _jpeg;
    private int _ready;

    public CLoadTargetImageTests()
    {
        var t = new Texture2D(8, 6);
        // The cast wraps past 255, e.g. i = 37 gives 259 and stores 3, so the picture is a varied
        // pattern.
        for (var i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = (byte)(i * 7);
        _jpeg = ImageCodec.EncodeJpg(t, 90);
        EngineObject.DestroyImmediate(t);
        // "b.png" is answered with JPEG bytes, so a PNG signature in the stored file can only come
        // from re-encoding. Paths outside the list get a 404, which the failing-url test relies
        // on.
        _server = new LoopbackServer(r => r.Path switch
        {
            "/targets/a.jpg" => new LoopbackServer.Answer(200, "", "image/jpeg") { Bytes = _jpeg },
            "/targets/b.png" => new LoopbackServer.Answer(200, "", "image/jpeg") { Bytes = _jpeg },
            "/targets/c.dat" => new LoopbackServer.Answer(200, "", "application/octet-stream") { Bytes = new byte[] { 1, 2, 3 } },
            _ => new LoopbackServer.Answer(404, "missing", "text/plain"),
        });
        new AppComposition { Settings = new AppSettings { ContentBucketUrl = _server.BaseUrl + "/" } }.Compose(_host.World);
    }

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }

    private (CLoadTargetImage Store, SceneObject Content) Scene(bool noImage, params string[] urls)
    {
        CLoadTargetImage store = null!;
        SceneObject content = null!;
        _host.Load("AR", _ =>
        {
            new SceneObject("EventManager").AddComponent<EventManager>();
            content = new SceneObject("ARContent");
            // Switched off before the store is linked, so an active content later on shows that
            // the store started it.
            content.SetActive(false);
            store = new SceneObject("Store").AddComponent<CLoadTargetImage>();
            store.NoImage = noImage;
            store.m_DownLoadURLList = urls.ToList();
            store.m_ARScene = content;
        });
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_ARScene_DownLoadFileOver, () => _ready++);
        return (store, content);
    }

    private string Stored(string name) => Path.Combine(_host.DataDir, "Images", name);

    [Fact]
    public void Pictures_are_stored_as_png_under_their_own_names_other_files_byte_for_byte_then_the_content_starts_once()
    {
        var (store, content) = Scene(false, "targets/a.jpg", _server.BaseUrl + "/targets/b.png", "targets/c.dat");
        Assert.True(_host.Host.RunUntil(() => content.activeSelf));
        // The extra frames give a repeated event time to show up; _ready must still be 1 after
        // them.
        _host.Step(5);
        Assert.Equal(1, _ready);
        Assert.True(Directory.Exists(Path.Combine(_host.DataDir, "File")));
        foreach (var name in new[] { "a.jpg", "b.png" })
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, File.ReadAllBytes(Stored(name))[..4]);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Stored("c.dat")));
        Assert.Equal(3, store.m_Index);
        Assert.Equal(Tavimo.Engine.StatusBarMode.Hidden, Tavimo.Engine.StatusBar.mode);
    }

    [Fact]
    public void With_every_file_present_nothing_is_requested_and_the_content_starts_during_start()
    {
        Directory.CreateDirectory(Path.Combine(_host.DataDir, "Images"));
        File.WriteAllBytes(Stored("a.jpg"), _jpeg);
        // The stored byte differs from the server's 1, 2, 3: a file counts as present by its name,
        // without its bytes being compared.
        File.WriteAllBytes(Stored("c.dat"), new byte[] { 9 });
        var (_, content) = Scene(false, "targets/a.jpg", "targets/c.dat");
        _host.Step();
        Assert.True(content.activeSelf);
        Assert.Equal(1, _ready);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void One_failing_url_keeps_the_content_inactive_for_good()
    {
        var (_, content) = Scene(false, "targets/a.jpg", "targets/gone.png", "targets/c.dat");
        Assert.True(_host.Host.RunUntil(() => _host.Log.Contains("Failed to download url:")));
        // The failing url stands between two good ones. Waiting for both neighbours shows that one
        // failure doesn't stop the other downloads, and only then is the inactive content
        // meaningful.
        Assert.True(_host.Host.RunUntil(() => File.Exists(Stored("a.jpg")) && File.Exists(Stored("c.dat"))));
        _host.Step(30);
        Assert.False(content.activeSelf);
        Assert.Equal(0, _ready);
    }

    [Theory]
    [InlineData("targets/..")]
    [InlineData("targets/")]
    [InlineData("targets/a:b.png")]
    public void A_url_whose_file_name_cannot_be_stored_is_refused_and_writes_nothing(string url)
    {
        var (_, content) = Scene(false, url);
        _host.Step(20);
        Assert.False(content.activeSelf);
        Assert.Empty(_server.Requests);
        // GetFiles throws when the folder is missing, so this also needs Images to have been
        // created although the url was refused.
        Assert.Empty(Directory.GetFiles(Path.Combine(_host.DataDir, "Images")));
    }

    [Fact]
    public void NoImage_starts_the_content_at_once_even_with_urls()
    {
        var (_, content) = Scene(true, "targets/a.jpg");
        _host.Step();
        Assert.True(content.activeSelf);
        Assert.Equal(1, _ready);
        // The file isn't on disk either, so the empty request list shows the download was skipped,
        // not merely quick.
        Assert.Empty(_server.Requests);
    }
}
