/*
 * Loads bundle files through AssetBundle inside a headless host and checks what reaches the world:
 * scenes, references and textures from a sound bundle, and nothing from a broken or hostile one. A
 * test writes bytes into its own temporary folder with Write, then Load starts a request and steps
 * the host until it is done. A refused file still completes its request, with no bundle and a
 * reason in error. AssetBundle keeps its loaded bundles, types and read gate in static members, so
 * each test has to leave them clean for the next. The later tests hold file reads back with gates
 * to control which one finishes first.
 */
using Tavimo.Engine;
using System.Text;

namespace Tavimo.Engine.Tests.Bundles;

public sealed class BundleLoadTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance a folder of its own, so leftovers and parallel runs
    /// cannot mix.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tavimo-bundles-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public BundleLoadTests()
    {
        Directory.CreateDirectory(_dir);
        _host = new HeadlessHost(dataDir: _dir);
        // The component types that a scene in a bundle may name; the rows with an unknown type or
        // field are refused against this set.
        AssetBundle.Types = BundleFixture.Types();
    }

    public void Dispose()
    {
        // Bundles are unloaded while their host still exists, and the folder goes last, when the
        // host that uses it as its data folder is gone.
        foreach (var b in AssetBundle.GetAllLoadedAssetBundles()) b.Unload(true);
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The default name is the same each time, so a second call without a name replaces the first
    /// file.
    /// </summary>
    private string Write(byte[] bytes, string name = "probe.ab")
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Returns the request and not the bundle, so that tests of refused files can read the error.
    /// </summary>
    private AssetBundleCreateRequest Load(string path)
    {
        var request = AssetBundle.LoadFromFileAsync(path);
        Assert.True(_host.RunUntil(() => request.isDone));
        return request;
    }

    [Fact]
    public void A_sound_bundle_creates_its_scene_with_every_field_and_reference_set_before_the_creation_steps()
    {
        var bundle = Load(Write(BundleFixture.Zip(BundleFixture.Entries()))).assetBundle!;
        Assert.Equal("probe", bundle.sceneName);
        var op = SceneManager.LoadSceneAsync("probe", LoadSceneMode.Additive);
        Assert.True(_host.RunUntil(() => op.isDone));

        var root = SceneObject.Find("Root")!;
        var probe = root.GetComponent<Probe>()!;
        var child = root.transform.Find("Child")!.sceneObject;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), root.transform.localPosition);
        Assert.Equal(("hello", 3, Color.red), (probe.label, probe.count, probe.tint));
        // References in the file are ids. They must lead to the very objects created in this
        // scene, not to copies.
        Assert.Same(child, probe.other);
        Assert.Same(child.GetComponent<Light>(), probe.light);
        Assert.False(child.activeSelf);
        Assert.Equal(new[] { "a", "b" }, probe.names);
        Assert.True(probe.awokeWithFields);
        Assert.Equal(2, probe.texture!.width);

        // Each copy of a template points inside itself.
        var a = probe.prefab!.Instantiate(root.transform);
        var b = probe.prefab.Instantiate(root.transform);
        // The template's inner reference is redirected for each copy, so a must point to its own
        // Inside and b to its own.
        Assert.Same(a.transform.Find("Inside")!.sceneObject, a.GetComponent<Probe>()!.other);
        Assert.Same(b.transform.Find("Inside")!.sceneObject, b.GetComponent<Probe>()!.other);
    }

    [Fact]
    public void The_same_content_twice_gives_no_bundle_and_unloading_keeps_the_created_objects_until_their_scene_goes()
    {
        var path = Write(BundleFixture.Zip(BundleFixture.Entries()));
        // Counted before the first load, as the mark that the end of the test must return to.
        var textures = Texture2D.LiveCount;
        var bundle = Load(path).assetBundle!;
        // Same bytes under another file name, so a different path is not enough to load the
        // content twice.
        var copy = Load(Write(File.ReadAllBytes(path), "copy.ab"));
        Assert.Null(copy.assetBundle);
        Assert.Contains("already loaded", copy.error);

        var op = SceneManager.LoadSceneAsync("probe", LoadSceneMode.Additive);
        Assert.True(_host.RunUntil(() => op.isDone));
        // Passing false gives up the bundle and its scene name but keeps the texture, which the
        // created probe still uses.
        bundle.Unload(false);
        var probe = SceneObject.Find("Root")!.GetComponent<Probe>()!;
        Assert.False(probe.texture!.IsDestroyed);
        Assert.False(_host.World.Scenes.IsRegistered("probe"));

        // Released: the same file loads again.
        Assert.NotNull(Load(path).assetBundle);
        // With the bundle already gone, the scene is the last user of the texture, so unloading it
        // must destroy the texture.
        SceneManager.UnloadScene(SceneManager.GetSceneByName("probe")!);
        Assert.True(probe.texture.IsDestroyed);
        // The second load brought textures of its own that no scene uses. Unloading with false
        // must free those as well, or the count stays too high.
        foreach (var b in AssetBundle.GetAllLoadedAssetBundles()) b.Unload(false);
        Assert.Equal(textures, Texture2D.LiveCount);
    }

    /// <summary>
    /// Each row holds a name, the file's bytes and a piece of the error expected for it.
    /// </summary>
    public static IEnumerable<object[]> Hostile()
    {
        // Takes the sound fixture and adds one or two entries, so the added part is the sole
        // reason for a refusal. An entry with a name the fixture already has is replaced.
        byte[] With(string name, byte[] bytes, string? name2 = null, byte[]? bytes2 = null)
        {
            var entries = BundleFixture.Entries();
            entries[name] = bytes;
            if (name2 is not null) entries[name2] = bytes2!;
            return BundleFixture.Zip(entries);
        }
        var evil = Encoding.UTF8.GetBytes("owned");
        yield return new object[] { "zip-slip", With("../../outside.txt", evil), "leaves its folder" };
        yield return new object[] { "absolute name", With("/tmp/tavimo-outside.txt", evil), "absolute" };
        yield return new object[] { "drive letter", With("C:/outside.txt", evil), "drive" };
        yield return new object[] { "backslash", With("..\\outside.txt", evil), "backslash" };
        yield return new object[] { "link", BundleFixture.Zip(BundleFixture.Entries(), extra: z =>
        {
            var e = z.CreateEntry("textures/link.png");
            // The upper 16 bits hold the Unix file mode, and 0xA1FF is a symbolic link with full
            // permissions. The cast needs unchecked because the shifted value is larger than an
            // int can hold.
            e.ExternalAttributes = unchecked((int)(0xA1FFu << 16));
            using var s = e.Open();
            // The content of a link entry is the path it points to.
            s.Write(Encoding.UTF8.GetBytes("/etc/passwd"));
        }), "link" };
        // 50 MiB of equal bytes shrink to a tiny fraction, which puts the entry beyond the allowed
        // compression.
        yield return new object[] { "zip bomb", With("textures/bomb.png", new byte[50 * 1024 * 1024]), "compressed beyond" };
        yield return new object[] { "100,000 entries", BundleFixture.Zip(BundleFixture.Entries(), extra: z =>
        {
            for (var i = 0; i < 100_000; i++) z.CreateEntry($"clips/c{i}.json", System.IO.Compression.CompressionLevel.NoCompression);
        }), "" };
        // This row and several below swap a piece of the fixture's scene text. The piece must
        // occur there exactly as written; otherwise Replace changes nothing, the bundle loads and
        // the row fails.
        yield return new object[] { "unknown component type", BundleFixture.Zip(BundleFixture.Entries(BundleFixture.Scene.Replace("\"type\":\"Light\"", "\"type\":\"System.Diagnostics.Process\""))), "unknown component type \"System.Diagnostics.Process\"" };
        yield return new object[] { "unknown field", BundleFixture.Zip(BundleFixture.Entries(BundleFixture.Scene.Replace("\"count\"", "\"nope\""))), "Probe.nope: no such field" };
        yield return new object[] { "missing reference", BundleFixture.Zip(BundleFixture.Entries(BundleFixture.Scene.Replace("{\"object\":3}", "{\"object\":99}"))), "missing reference to object 99" };
        // Component 2 exists but is a Probe, so the reference is found and fails on its type.
        yield return new object[] { "component of another type", BundleFixture.Zip(BundleFixture.Entries(BundleFixture.Scene.Replace("{\"component\":4}", "{\"component\":2}"))), "is a Probe, not a Light" };
        yield return new object[] { "missing asset", BundleFixture.Zip(BundleFixture.Entries(BundleFixture.Scene.Replace("textures/dot.png", "textures/none.png"))), "missing asset \"textures/none.png\"" };
        // The vertex shader lacks its closing brace, while the fragment shader is complete.
        yield return new object[] { "shader that does not compile", With(
            "shaders/bad.vert", Encoding.UTF8.GetBytes("#version 330\nvoid main() { gl_Position = vec4(0.0);"),
            "shaders/bad.frag", Encoding.UTF8.GetBytes("#version 330\nout vec4 c; void main() { c = vec4(1.0); }")), "does not compile" };
        // The header claims 1.6 billion pixels and no picture data follows, so the refusal must
        // come from the stated size.
        yield return new object[] { "texture bomb", With("textures/huge.png", Graphics.TestPng.HeaderOnly(40_000, 40_000)), "texture too large" };
        yield return new object[] { "undecodable texture", With("textures/bad.png", evil), "texture does not decode" };
        yield return new object[] { "JSON nested too deep", BundleFixture.Zip(BundleFixture.Entries(BundleFixture.Scene.Replace("[\"a\",\"b\"]", new string('[', 500) + new string(']', 500)))), "not readable JSON" };
        yield return new object[] { "content not matching its hash", BundleFixture.Zip(BundleFixture.Entries(), hash: new string('0', 64)), "content hash" };
        yield return new object[] { "not a zip", Encoding.UTF8.GetBytes("<html>404</html>"), "not a zip" };
        yield return new object[] { "no manifest", WithoutManifest(), "manifest.json missing" };
        yield return new object[] { "unexpected entry", With("run.sh", evil), "unexpected entry: run.sh" };
    }

    /// <summary>
    /// Packs the entries directly, because BundleFixture.Zip would add a manifest.
    /// </summary>
    private static byte[] WithoutManifest()
    {
        using var ms = new MemoryStream();
        // The archive is closed before the bytes are taken, since the zip directory is written on
        // closing. The last argument keeps the stream open for that.
        using (var zip = new System.IO.Compression.ZipArchive(ms, System.IO.Compression.ZipArchiveMode.Create, true))
            foreach (var (k, v) in BundleFixture.Entries()) BundleFixture.Put(zip, k, v);
        return ms.ToArray();
    }

    /// <summary>
    /// The rows carry large byte arrays, so they are built when the test runs and not listed one by
    /// one during discovery.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile), DisableDiscoveryEnumeration = true)]
    public void A_hostile_bundle_gives_no_bundle_creates_nothing_and_writes_nothing(string kind, byte[] file, string why)
    {
        var parent = Path.GetDirectoryName(_dir)!;
        // The temporary folder is shared with other programs, so what lies there already is noted
        // and ignored later.
        var before = Directory.GetFileSystemEntries(parent).ToHashSet();
        var textures = Texture2D.LiveCount;
        var roots = _host.World.AllRoots().Count();

        var request = Load(Write(file));

        Assert.True(request.assetBundle is null, kind);
        Assert.Contains(why, request.error);
        Assert.True(_host.LogSink.Contains("gives no bundle"));
        Assert.False(_host.World.Scenes.IsRegistered("probe"));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.Equal(textures, Texture2D.LiveCount);
        Assert.Equal(roots, _host.World.AllRoots().Count());
        // The bundle must be the one file left in the folder. The two preference files are skipped
        // because they are no part of a bundle.
        Assert.Equal(new[] { "probe.ab" }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Where(n => n != "prefs.xml" && n != "Preferences.xml").ToArray());
        // Looks for the names that the escaping entries would have used, and leaves out whatever
        // else other programs create meanwhile.
        Assert.Empty(Directory.GetFileSystemEntries(parent).Where(p => !before.Contains(p) && p != _dir && Path.GetFileName(p) is "outside.txt" or "tavimo-outside.txt"));
        // Lets a few frames run to show that the world still works after the refusal.
        _host.Step(3);
    }

    [Fact]
    public void A_bundle_claiming_a_scene_the_program_has_gives_no_bundle()
    {
        // The program's own scene is registered first, and a bundle may not take over its name.
        SceneManager.RegisterScene("Game", _ => new SceneObject("Real"));
        var request = Load(Write(BundleFixture.Zip(BundleFixture.Entries(), sceneName: "Game")));
        Assert.Null(request.assetBundle);
        Assert.Contains("already known", request.error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Requests_finish_in_the_order_they_were_started_whichever_file_is_read_first(bool secondReadFirst)
    {
        var first = Write(BundleFixture.Zip(BundleFixture.Entries()));
        var second = Write(File.ReadAllBytes(first), "copy.ab");
        var gates = new[] { first, second }.ToDictionary(p => p, _ => new ManualResetEventSlim());
        // Each read waits for the event of its own file, so the test decides which file is read
        // first. The limit of 60 s keeps a failing test from hanging.
        AssetBundle.ReadGate = p => () => gates[p].Wait(TimeSpan.FromSeconds(60));
        try
        {
            var a = AssetBundle.LoadFromFileAsync(first);
            var b = AssetBundle.LoadFromFileAsync(second);
            if (secondReadFirst)
            {
                gates[second].Set();
                // Progress of 0.9 without isDone means the file is read but the request is still
                // waiting for its turn behind the first one.
                Assert.True(_host.RunUntil(() => b.progress >= 0.9f));
                _host.Step(3);
                Assert.False(b.isDone);
                Assert.Equal(1, AssetBundle.ReadAndWaiting);
                gates[first].Set();
            }
            else
            {
                gates[first].Set();
                // The first request depends on nothing before it, so it finishes while the second
                // read is still held.
                Assert.True(_host.RunUntil(() => a.isDone));
                Assert.False(b.isDone);
                gates[second].Set();
            }
            Assert.True(_host.RunUntil(() => a.isDone && b.isDone));
            // Both files have the same content, so whichever finishes first gets the bundle. That
            // must be the one started first, even if the other was read earlier.
            Assert.Equal(first, a.assetBundle?.path);
            Assert.Null(b.assetBundle);
            Assert.Contains("already loaded", b.error);
            Assert.Equal(0, AssetBundle.ReadAndWaiting);
        }
        finally
        {
            // The gate is static and would hold up later tests. Opening all events also releases
            // reads that still wait after a failed assertion.
            AssetBundle.ReadGate = null;
            foreach (var g in gates.Values) g.Set();
        }
    }

    [Fact]
    public void A_request_left_behind_by_a_world_that_ended_holds_up_no_load_of_the_next()
    {
        var held = new ManualResetEventSlim();
        var path = Write(BundleFixture.Zip(BundleFixture.Entries()));
        AssetBundle.ReadGate = _ => () => held.Wait(TimeSpan.FromSeconds(60));
        try { AssetBundle.LoadFromFileAsync(path); }
        finally { AssetBundle.ReadGate = null; }

        // A second host takes over while the first world's request is still stuck in its read.
        using var next = new HeadlessHost(dataDir: _dir);
        AssetBundle.Types = BundleFixture.Types();
        try
        {
            var request = AssetBundle.LoadFromFileAsync(path);
            Assert.True(next.RunUntil(() => request.isDone));
            Assert.NotNull(request.assetBundle);
            request.assetBundle!.Unload(true);
        }
        finally
        {
            held.Set();
            // The first world becomes current again so that Dispose unloads and shuts down against
            // the right one.
            _host.World.MakeCurrent();
        }
    }

    [Fact]
    public void A_missing_file_gives_no_bundle()
    {
        // The path is never written, so the request must complete with an error and not throw.
        var request = Load(Path.Combine(_dir, "gone.ab"));
        Assert.Null(request.assetBundle);
        Assert.Equal("file missing", request.error);
    }
}
