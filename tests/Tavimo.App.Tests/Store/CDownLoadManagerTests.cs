/*
 * Drives CDownLoadManager against a temporary data directory and a loopback HTTP server, covering
 * its path and size helpers, saving downloads, and finding a bundle's size. Each test gets its own
 * directory, host and store component. Downloads and size requests advance as the host runs
 * frames, so a test starts one, runs the host until a callback, finished task or log entry
 * appears, and then inspects the disk, the log or the server's request list.
 */
using Tavimo.App;
using Tavimo.App.Tests.Api;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Store;

[Collection(MeasuredAlone.Name)]
public sealed class CDownLoadManagerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tavimo-store-").FullName;
    private readonly HeadlessHost _host;
    private readonly CDownLoadManager _store;

    public CDownLoadManagerTests()
    {
        // The host is created first because it fixes the data directory that the store's paths
        // resolve against.
        _host = new HeadlessHost(dataDir: _dir);
        _store = new SceneObject("CDownLoadManager").AddComponent<CDownLoadManager>();
    }

    public void Dispose()
    {
        // The host was given this directory, so it is shut down before the folder is deleted.
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The name is whatever follows the last slash: a trailing slash gives an empty name, and a
    /// string with no slash comes back whole.
    /// </summary>
    [Theory]
    [InlineData("http://h/a/b/scene1", "scene1")]
    [InlineData("scene1.ab", "scene1.ab")]
    [InlineData("http://h/a/", "")]
    [InlineData("http://h/bundles/场景.ab", "场景.ab")]
    [InlineData("", "")]
    public void Url_file_names(string url, string name) => Assert.Equal(name, CDownLoadManager.GetUrlFileName(url));

    /// <summary>
    /// Units step by 1024, so 1536 / 1024 gives 1.50 KB, while 1023 still counts as bytes. GB is
    /// the largest unit: 2048 GB is not turned into a larger one.
    /// </summary>
    [Theory]
    [InlineData(0, "0.00 B")]
    [InlineData(500, "500.00 B")]
    [InlineData(1023, "1023.00 B")]
    [InlineData(1024, "1.00 KB")]
    [InlineData(1536, "1.50 KB")]
    [InlineData(1048576, "1.00 MB")]
    [InlineData(5L * 1024 * 1024 * 1024, "5.00 GB")]
    [InlineData(2048L * 1024 * 1024 * 1024, "2048.00 GB")]
    public void File_size_strings(long size, string text) => Assert.Equal(text, CDownLoadManager.GetFileSizeString(size));

    [Fact]
    public void Paths_resolve_against_the_store_root()
    {
        Assert.Same(_store, CDownLoadManager.instance);
        Assert.Equal(Path.Combine(_dir, "data.xml"), CDownLoadManager.PathForFile("data.xml"));
        Assert.Equal(_dir, CDownLoadManager.PathForFile(""));
        CDownLoadManager.UseDocumentsFolder = true;
        Assert.Equal(Path.Combine(_dir, "Documents", "data.xml"), CDownLoadManager.PathForFile("data.xml"));
        // The test does not create Documents itself, so setting the flag or asking for a path has
        // to create it.
        Assert.True(Directory.Exists(Path.Combine(_dir, "Documents")));
    }

    [Fact]
    public void Files_are_saved_and_read_back_whole()
    {
        var path = CDownLoadManager.PathForFile("f.bin");
        CDownLoadManager.SaveNativeFile(new byte[] { 1, 2, 3, 4 }, path);
        // The second write is shorter than the first on purpose: writing over the start without
        // truncating would leave 9, 2, 3, 4, and appending would leave five bytes.
        CDownLoadManager.SaveNativeFile(new byte[] { 9 }, path);
        Assert.Equal(new byte[] { 9 }, CDownLoadManager.ReadFile(path));
    }

    /// <summary>
    /// The suffix alone decides the answer, so "scene7.ab.missing" gets the 404 even though it
    /// contains ".ab".
    /// </summary>
    private static LoopbackServer BundleServer(byte[] bundle) => new(r => r.Path.EndsWith(".ab")
        ? new LoopbackServer.Answer(200, "", "application/octet-stream") { Bytes = bundle }
        : new LoopbackServer.Answer(404, "missing", "text/plain"));

    [Fact]
    public void A_bundle_is_saved_under_its_url_file_name_with_progress()
    {
        var bundle = new byte[2 * 1024 * 1024];
        // The fixed seed gives the same bytes on each run, and random content makes a lost,
        // repeated or misplaced chunk show up in the comparison below.
        new Random(5).NextBytes(bundle);
        using var server = BundleServer(bundle);
        string? saved = null;
        _store.DownLoadAndSaveAB(server.BaseUrl + "/bundles/scene7.ab", n => saved = n);
        Assert.True(_host.RunUntil(() => saved is not null));
        Assert.Equal("scene7.ab", saved);
        Assert.Equal(bundle, File.ReadAllBytes(CDownLoadManager.PackagePath("scene7.ab")));
        Assert.Equal(1f, _store.DownloadProgress);
        // The finished file must have replaced its ".partial" working file, with nothing left
        // beside it.
        Assert.Empty(Directory.GetFiles(_dir, "*.partial"));
    }

    [Theory]
    [InlineData("/bundles/scene7.ab.missing")]
    [InlineData("/bundles/gone")]
    public void A_failed_download_keeps_the_existing_file(string path)
    {
        using var server = BundleServer(new byte[] { 1 });
        var name = CDownLoadManager.GetUrlFileName(path);
        // The old file sits under exactly the name this download would save to, for example "gone"
        // for "/bundles/gone", so a failed answer written to disk would overwrite it.
        File.WriteAllText(CDownLoadManager.PackagePath(name), "old bundle");
        var called = false;
        _store.DownLoadAndSaveAB(server.BaseUrl + path, _ => called = true);
        Assert.True(_host.RunUntil(() => _host.LogSink.Contains("当前的下载发生错误", LogLevel.Error)));
        // A few more frames after the error is logged give a late success callback the chance to
        // show itself.
        _host.Step(10);
        Assert.False(called);
        Assert.Equal("old bundle", File.ReadAllText(CDownLoadManager.PackagePath(name)));
    }

    /// <summary>
    /// The last URL segments cover an empty name, the two dot names, backslash traversal, a query
    /// string, a colon, a control character and the ".partial" suffix that unfinished downloads
    /// use.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9/bundles/")]
    [InlineData("http://127.0.0.1:9/bundles/.")]
    [InlineData("http://127.0.0.1:9/bundles/..")]
    [InlineData("http://127.0.0.1:9/bundles/..\\..\\evil.ab")]
    [InlineData("http://127.0.0.1:9/bundles/scene.ab?v=2")]
    [InlineData("http://127.0.0.1:9/bundles/a:b.ab")]
    [InlineData("http://127.0.0.1:9/bundles/scene\u0001.ab")]
    [InlineData("http://127.0.0.1:9/bundles/scene.ab.partial")]
    public void Unsafe_file_names_from_urls_are_refused(string url)
    {
        var called = false;
        _store.DownLoadAndSaveAB(url, _ => called = true);
        _host.Step(5);
        Assert.False(called);
        Assert.True(_host.LogSink.Contains("refused file name", LogLevel.Error));
        // Only the preferences file may be in the directory; any other entry would mean that the
        // refused download had touched the disk.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_dir), p => !p.EndsWith("preferences.json"));
    }

    // "/len/…" announces its length (HEAD answers it too), "/chunked/…" streams without one, "/nohead/…" refuses
    // HEAD and answers GET with its length; anything else is missing.
    private static LoopbackServer SizedServer(int size)
    {
        var bytes = new byte[size];
        return new(r =>
    {
        // This has to come before the next check, which also matches "/nohead/" and would answer
        // the HEAD with 200.
        if (r.Path.StartsWith("/nohead/") && r.Method == "HEAD") return new LoopbackServer.Answer(405, "", "text/plain");
        if (r.Path.StartsWith("/len/") || r.Path.StartsWith("/nohead/"))
            return new LoopbackServer.Answer(200, "", "application/octet-stream") { Bytes = bytes, ContentLength = size };
        if (r.Path.StartsWith("/chunked/")) return new LoopbackServer.Answer(200, "", "application/octet-stream") { Bytes = bytes };
        return new LoopbackServer.Answer(404, "missing", "text/plain");
    });
    }

    /// <summary>
    /// The method list shows which route was taken. A HEAD that carries a length is enough alone; a
    /// HEAD without one, or one refused with 405, is followed by a GET whose 1536 bytes are
    /// counted, and both routes end at 1.50 KB.
    /// </summary>
    [Theory]
    [InlineData("/len/scene.ab", "1.50 KB", new[] { "HEAD" })]
    [InlineData("/chunked/scene.ab", "1.50 KB", new[] { "HEAD", "GET" })]
    [InlineData("/nohead/scene.ab", "1.50 KB", new[] { "HEAD", "GET" })]
    public void A_bundle_is_sized_by_its_head_else_by_counting_its_body(string path, string size, string[] methods)
    {
        using var server = SizedServer(1536);
        var sizes = new List<string>();
        _store.GetGAssetBundleSize(server.BaseUrl + path, sizes.Add);
        Assert.True(_host.RunUntil(() => sizes.Count == 1));
        Assert.Equal(size, sizes.Single());
        Assert.Equal(methods, server.Requests.Select(r => r.Method));
    }

    [Fact]
    public void A_bundle_that_cannot_be_reached_gets_no_size()
    {
        using var server = SizedServer(1536);
        var sizes = new List<string>();
        // The tasks are started directly because a failed sizing never calls back; IsDone is the
        // only sign that it has ended.
        var missing = _store.StartFrameTask(_store.GAssetBundleSize(server.BaseUrl + "/gone/scene.ab", sizes.Add));
        var unreachable = _store.StartFrameTask(_store.GAssetBundleSize(LoopbackServer.UnreachableUrl, sizes.Add));
        Assert.True(_host.RunUntil(() => missing.IsDone && unreachable.IsDone));
        Assert.Empty(sizes); // no "0.00 B" or the error page's length for a package that is not there
    }

    [Fact]
    public void Sizing_a_big_bundle_without_a_length_keeps_only_a_small_buffer()
    {
        const int size = 96 * 1024 * 1024;
        using var server = SizedServer(size);
        var sizes = new List<string>();
        GC.Collect();
        // The counter covers the whole process, so tests running at the same time would add to it.
        // The baseline is taken after SizedServer has allocated its 96 MiB body, which keeps that
        // array out of the difference.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        _store.GetGAssetBundleSize(server.BaseUrl + "/chunked/big.ab", sizes.Add);
        Assert.True(_host.RunUntil(() => sizes.Count == 1, 120));
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal("96.00 MB", sizes.Single());
        // The client keeps chunks, never the package.
        Assert.True(allocated < 24L * 1024 * 1024, $"{allocated / 1048576} MiB allocated to size a 96 MiB package");
    }

    [Fact]
    public void An_in_memory_bundle_fetch_logs_its_failure()
    {
        using var server = BundleServer(new byte[10]);
        // The path does not end in ".ab", so the server answers 404 and the task has to finish by
        // logging the error.
        var task = _store.StartFrameTask(_store.DownloadAssetBundle(server.BaseUrl + "/b/none"));
        Assert.True(_host.RunUntil(() => task.IsDone));
        Assert.True(_host.LogSink.Contains("Failed to download AssetBundle. Error: ", LogLevel.Error));
    }
}
