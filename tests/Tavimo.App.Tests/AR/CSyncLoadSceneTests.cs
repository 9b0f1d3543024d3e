/*
 * Checks how CSyncLoadScene brings a scene out of a bundle file in beside the base scene "Game",
 * and how the overlay's exit takes it away again. The fixture supplies the host, the Packages
 * folder, the raised tips and the exit count. A test writes a bundle, passes its path relative to
 * Packages to StartSyncLoadScene, and runs frames until a log line, a tip or Idle shows how far
 * the load has come. Tests that depend on read order hold reads through the static
 * AssetBundle.ReadGate, which has to be cleared before another test loads a bundle.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

public sealed class CSyncLoadSceneTests : IDisposable
{
    private readonly ArSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The scene name is taken from the file name without folder or extension: "sub/abc.bundle"
    /// still looks for "abc", while the path tip keeps the "sub" folder.
    /// </summary>
    [Theory]
    [InlineData("abc.bundle")]
    [InlineData("sub/abc.bundle")]
    public void A_bundle_named_after_its_scene_is_added_beside_the_base_scene_and_made_active(string name)
    {
        var path = _f.WriteBundle(name, "abc");
        CSyncLoadScene.instance!.StartSyncLoadScene(name);
        // Both failure messages begin with the text searched for here, but the success message has
        // its words the other way round. A failed load therefore ends the wait at once and shows
        // up in the tips comparison below.
        Assert.True(_f.Host.Host.RunUntil(() => _f.Tips.Count == 2 || _f.Host.Log.Contains("加载场景")));

        Assert.Equal(new[] { Path.Combine(_f.Packages, name), "Scene loaded successfully: abc" }, _f.Tips);
        Assert.Equal(path, _f.Tips[0]);
        Assert.True(_f.Host.Log.Contains("AB包路径地址： " + path));
        Assert.True(_f.Host.Log.Contains("场景加载成功: abc"));
        Assert.Equal("abc", SceneManager.GetActiveScene().name);
        Assert.True(_f.Loaded("Game"));
        Assert.NotNull(SceneObject.Find("abcRoot"));
        // The bundle is given back although its scene stays loaded, so the scene doesn't depend on
        // the bundle remaining open.
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void A_missing_file_raises_the_path_once_and_logs_the_error()
    {
        CSyncLoadScene.instance!.StartSyncLoadScene("gone.bundle");
        var path = Path.Combine(_f.Packages, "gone.bundle");
        Assert.True(_f.Host.Host.RunUntil(() => _f.Host.Log.Contains("加载场景包失败: ")));
        // Frames after the error would reveal a late second tip. A file that can't be read raises
        // only its path, unlike a missing scene, which adds a "Failed to load scene" tip.
        _f.Host.Step(5);
        Assert.Equal(new[] { path }, _f.Tips);
        Assert.True(_f.Host.Log.Contains("加载场景包失败: " + path, LogLevel.Error));
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void A_bundle_whose_scene_is_named_otherwise_fails_with_the_file_name_and_is_still_released()
    {
        // The file is called "other" but holds the scene "abc". The bundle itself opens, so the
        // failure comes at the scene step and the bundle has to be released on that path too.
        _f.WriteBundle("other.bundle", "abc");
        CSyncLoadScene.instance!.StartSyncLoadScene("other.bundle");
        Assert.True(_f.Host.Host.RunUntil(() => _f.Tips.Count == 2));
        Assert.Equal("Failed to load scene: other", _f.Tips[1]);
        Assert.True(_f.Host.Log.Contains("加载场景失败: other", LogLevel.Error));
        Assert.False(_f.Loaded("abc"));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void The_close_button_raises_the_exit_once_per_click_and_the_base_scene_replaces_the_ar_scene()
    {
        _f.WriteBundle("abc.bundle", "abc");
        CSyncLoadScene.instance!.StartSyncLoadScene("abc.bundle");
        Assert.True(_f.Host.Host.RunUntil(() => _f.Loaded("abc")));

        _f.Overlay.m_btnClose!.onClick.Invoke();
        // The exit is raised within the click itself, before a frame has run; the AR scene is gone
        // only after the step that follows.
        Assert.Equal(1, _f.Exits);
        _f.Host.Step();
        Assert.False(_f.Loaded("abc"));
        Assert.True(_f.Loaded("Game"));
        Assert.NotNull(SceneObject.Find("GameManager"));
        // With no AR scene left, a click still raises the exit, hence the total of 2.
        _f.Overlay.m_btnClose.onClick.Invoke();
        _f.Host.Step();
        Assert.Equal(2, _f.Exits);
    }

    /// <summary>
    /// The number is how many frames the load gets before the exit. With 0 the exit follows the
    /// start directly, with no frame in between.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Closing_while_a_load_runs_leaves_no_ar_scene_behind(int framesBeforeClose)
    {
        _f.WriteBundle("abc.bundle", "abc");
        CSyncLoadScene.instance!.StartSyncLoadScene("abc.bundle");
        _f.Host.Step(framesBeforeClose);
        _f.Overlay.ExitARScene();
        // The load may still be running after the exit, so the checks wait until it is idle and
        // then ten frames more; a scene added late would otherwise go unnoticed.
        Assert.True(_f.Host.Host.RunUntil(_f.Idle));
        _f.Host.Step(10);
        Assert.False(_f.Loaded("abc"));
        Assert.Null(SceneObject.Find("abcRoot"));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.False(_f.Host.World.Scenes.IsRegistered("abc"));
    }

    /// <summary>
    /// Unlike a plain frame count, the gate pins the exit to a known stage of the load: the read
    /// still held, the scene just asked for, or one frame later.
    /// </summary>
    [Theory]
    [InlineData("while the file is read")]
    [InlineData("as the scene is asked for")]
    [InlineData("a frame before the scene is in")]
    public void Closing_at_each_step_of_a_load_leaves_no_ar_scene_behind_and_the_load_ends(string when)
    {
        var path = _f.WriteBundle("abc.bundle", "abc");
        using var gates = new BundleReadGates(path);
        CSyncLoadScene.instance!.StartSyncLoadScene("abc.bundle");
        // Two frames with the gate shut bring the load to its read, where it is held.
        _f.Host.Step(2);
        if (when != "while the file is read")
        {
            gates.Open(path);
            // The load goes on in the frame its bundle comes in and asks for the scene, which takes two frames more.
            Assert.True(_f.Host.Host.RunUntil(() => AssetBundle.GetAllLoadedAssetBundles().Count == 1));
            if (when == "a frame before the scene is in") _f.Host.Step();
            // Registered but not yet loaded is the window both later cases aim for; if either
            // check fails, the exit below would test a different moment.
            Assert.True(_f.Host.World.Scenes.IsRegistered("abc"));
            Assert.False(_f.Loaded("abc"));
        }
        _f.Overlay.ExitARScene();
        // In the first case this lets the read finish after the exit, so the load receives its
        // bundle when nobody wants it any more. In the other two the gate is already open and
        // setting it again changes nothing.
        gates.Open(path);
        Assert.True(_f.Host.Host.RunUntil(_f.Idle));
        _f.Host.Step(5);

        Assert.False(_f.Loaded("abc"));
        Assert.Null(SceneObject.Find("abcRoot"));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.False(_f.Host.World.Scenes.IsRegistered("abc"));
        Assert.False(_f.Host.Log.Contains("场景加载成功"));
    }

    [Fact]
    public void A_hostile_bundle_is_refused_with_the_loaders_error_and_the_close_button_still_leaves()
    {
        // The archive is written by hand instead of through WriteBundle, so the Packages folder
        // has to be created first.
        var path = Path.Combine(Directory.CreateDirectory(_f.Packages).FullName, "evil.bundle");
        // The entry name climbs two folders up, so unpacking it by simply joining names would put
        // a file outside the target folder.
        using (var zip = System.IO.Compression.ZipFile.Open(path, System.IO.Compression.ZipArchiveMode.Create))
            zip.CreateEntry("../../escaped.txt");
        CSyncLoadScene.instance!.StartSyncLoadScene("evil.bundle");
        Assert.True(_f.Host.Host.RunUntil(() => _f.Host.Log.Contains("加载场景包失败: " + path)));
        Assert.False(File.Exists(Path.Combine(_f.Data, "..", "..", "escaped.txt")));
        // The loader leaves by itself and forgets the file that can never load.
        Assert.Equal(1, _f.Exits);
        Assert.False(File.Exists(path));
        _f.Overlay.m_btnClose!.onClick.Invoke();
        _f.Host.Step(2);
        // One exit came from the loader's own leaving and one from the click, so the button still
        // works after a refusal.
        Assert.Equal(2, _f.Exits);
        Assert.True(_f.Loaded("Game"));
    }

    [Fact]
    public void A_second_start_while_the_first_runs_finds_the_same_content_loaded_and_fails_alone()
    {
        _f.WriteBundle("abc.bundle", "abc");
        CSyncLoadScene.instance!.StartSyncLoadScene("abc.bundle");
        CSyncLoadScene.instance.StartSyncLoadScene("abc.bundle");
        // Waits for both outcomes, the scene shown and one load refused, because either start may
        // finish its part later than the other.
        Assert.True(_f.Host.Host.RunUntil(() => _f.Loaded("abc") && _f.Host.Log.Contains("加载场景包失败: ")));
        Assert.True(_f.Host.Host.RunUntil(_f.Idle));
        Assert.Equal(1, _f.Host.Log.Count("场景加载成功: abc"));
        Assert.Equal(1, _f.Host.Log.Count("加载场景包失败: "));
        Assert.Single(_f.Host.World.Scenes.Loaded, sc => sc.name == "abc");
    }

    /// <summary>
    /// Covers the case where the second start can't collide with a loaded bundle, because the first
    /// has already released it; the second must fail all the same.
    /// </summary>
    [Fact]
    public void A_second_start_whose_read_ends_after_the_first_has_shown_the_scene_fails_alone_too()
    {
        var path = _f.WriteBundle("abc.bundle", "abc");
        // Both loads read the same path, so a gate keyed by path such as BundleReadGates couldn't
        // tell them apart. Counting the reads holds back just the second.
        var starts = 0;
        using var held = new ManualResetEventSlim();
        // The second load's read waits until the first has shown the scene and released its bundle.
        AssetBundle.ReadGate = p => ++starts == 2 ? () => held.Wait(TimeSpan.FromSeconds(60)) : null;
        try
        {
            CSyncLoadScene.instance!.StartSyncLoadScene("abc.bundle");
            CSyncLoadScene.instance.StartSyncLoadScene("abc.bundle");
            Assert.True(_f.Host.Host.RunUntil(() => _f.Host.Log.Contains("场景加载成功: abc")));
            Assert.True(_f.Host.Host.RunUntil(() => AssetBundle.GetAllLoadedAssetBundles().Count == 0));
            held.Set();
            Assert.True(_f.Host.Host.RunUntil(() => _f.Host.Log.Contains("加载场景包失败: " + path)));
            Assert.True(_f.Host.Host.RunUntil(_f.Idle));
        }
        finally
        {
            // ReadGate is static and would otherwise reach into later tests. Setting the event
            // afterwards frees a read still held when an assertion failed, instead of leaving it
            // to its 60-second limit.
            AssetBundle.ReadGate = null;
            held.Set();
        }
        // Both starts raise their path before the scene result, and the refused one adds no tip of
        // its own.
        Assert.Equal(new[] { path, path, "Scene loaded successfully: abc" }, _f.Tips);
        Assert.Equal(1, _f.Host.Log.Count("场景加载成功: abc"));
        Assert.Single(_f.Host.World.Scenes.Loaded, sc => sc.name == "abc");
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    /// <summary>
    /// The order of the starts decides, not the order of the reads. Both cases must end with the
    /// same tips, the same single success and the same refused path.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_loads_of_one_bundle_the_first_started_shows_the_scene_whichever_file_is_read_first(bool secondReadFirst)
    {
        // Two different files carry the same scene name, so they have separate gates yet compete
        // for one scene.
        var first = _f.WriteBundle("abc.bundle", "abc");
        var second = _f.WriteBundle("again/abc.bundle", "abc");
        using var gates = new BundleReadGates(first, second);
        CSyncLoadScene.instance!.StartSyncLoadScene("abc.bundle");
        CSyncLoadScene.instance.StartSyncLoadScene("again/abc.bundle");
        _f.Host.Step(2);

        if (secondReadFirst)
        {
            gates.Open(second);
            // The second file has been read but is kept waiting behind the first. The checks after
            // two more frames show that it neither counts as loaded nor fails before the first has
            // had its turn.
            Assert.True(_f.Host.Host.RunUntil(() => AssetBundle.ReadAndWaiting == 1));
            _f.Host.Step(2);
            Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
            Assert.False(_f.Host.Log.Contains("加载场景包失败: "));
            gates.Open(first);
        }
        else
        {
            // The first load shows its scene and releases its bundle while the second file is still being read.
            gates.Open(first);
            Assert.True(_f.Host.Host.RunUntil(() => _f.Host.Log.Contains("场景加载成功: abc")));
            _f.Host.Step(2);
            Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
            gates.Open(second);
        }
        Assert.True(_f.Host.Host.RunUntil(() => _f.Host.Log.Contains("加载场景包失败: ")));
        Assert.True(_f.Host.Host.RunUntil(_f.Idle));

        Assert.Equal(new[] { first, second, "Scene loaded successfully: abc" }, _f.Tips);
        Assert.Equal(1, _f.Host.Log.Count("场景加载成功: abc"));
        Assert.True(_f.Host.Log.Contains("加载场景包失败: " + second, LogLevel.Error));
        Assert.Equal(1, _f.Host.Log.Count("加载场景包失败: "));
        Assert.Single(_f.Host.World.Scenes.Loaded, sc => sc.name == "abc");
        Assert.Equal("abc", SceneManager.GetActiveScene().name);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    // 32 single-colour 4096 × 4096 textures the bundle's materials use, and a model of a million nodes.
    [Theory]
    [InlineData("texture bomb")]
    [InlineData("node bomb")]
    public void A_bundle_bomb_is_refused_with_the_loaders_error_and_nothing_is_loaded(string kind)
    {
        // Taken before the bundle is built. The template texture is destroyed again before the
        // load, so an equal count at the end means the refused load left no texture behind.
        var textures = Texture2D.LiveCount;
        var path = _f.WriteBundle("bomb.bundle", "bomb", def =>
        {
            if (kind == "texture bomb")
            {
                var plain = new Texture2D(4096, 4096);
                // Encoded once and added 32 times. One picture has 4096 × 4096 = 16,777,216
                // pixels, so the set unpacks to 536,870,912 while the flat colour keeps the files
                // small.
                var png = ImageCodec.EncodePng(plain);
                EngineObject.DestroyImmediate(plain);
                for (var i = 0; i < 32; i++)
                    def.AddAsset($"materials/m{i}.json", new Tavimo.BundleBuilder.MaterialDef().Texture("_MainTex", def.AddAsset($"textures/t{i}.png", png)).ToJson());
            }
            else
            {
                // A million empty nodes, with scene roots numbered 0 to 999,999 so that they are
                // all referenced; the limit named in the expected error is 10000.
                var nodes = "[" + string.Join(",", Enumerable.Repeat("{}", 1_000_000)) + "]";
                var roots = "[" + string.Join(",", Enumerable.Range(0, 1_000_000)) + "]";
                def.AddAsset("models/bomb.gltf", System.Text.Encoding.UTF8.GetBytes(
                    "{\"asset\":{\"version\":\"2.0\"},\"scene\":0,\"scenes\":[{\"nodes\":" + roots + "}],\"nodes\":" + nodes + "}"));
            }
        });
        CSyncLoadScene.instance!.StartSyncLoadScene("bomb.bundle");
        Assert.True(_f.Host.Host.RunUntil(() => _f.Host.Log.Contains("加载场景包失败: " + path)));
        // The path alone would match other failures too. The reason shows that the size rule meant
        // for this kind of bundle did the refusing.
        Assert.True(_f.Host.Log.Contains(kind == "texture bomb" ? "textures too large together" : "more than 10000 nodes"));
        Assert.False(_f.Loaded("bomb"));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.Equal(textures, Texture2D.LiveCount);
    }
}
