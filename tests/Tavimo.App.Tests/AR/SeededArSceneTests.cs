/*
 * Downloads seeded scene bundles from the embedded server, checks their bytes against a fresh
 * SampleScenes.Build, and runs them in a headless host. Both theories pass through LoadScene,
 * which composes the app, writes the bytes to a file, and waits first for the bundle and then for
 * its scene. The floor theory then inspects the loaded hierarchy, while the target theory waits
 * for the loader to finish and reports one target as found. Cases share only the server fixture;
 * each one makes and disposes its own host.
 */
using System.Net.Http;
using Tavimo.App;
using Tavimo.BundleBuilder;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

/// <summary>Every seeded AR post's bundle as the embedded server serves it, loaded and run headless up to its content.</summary>
public sealed class SeededArSceneTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture _server;

    public SeededArSceneTests(ServerFixture server) => _server = server;

    /// <summary>The posts' own picture scenes, one target each.</summary>
    public static TheoryData<string, int> PostSceneTargets()
    {
        var data = new TheoryData<string, int>();
        foreach (var s in PostScenes.All.Where(s => !s.OnFloor)) data.Add(s.Name, 1);
        return data;
    }

    /// <summary>The posts' own floor scenes.</summary>
    public static TheoryData<string> PostSceneFloors()
    {
        var data = new TheoryData<string>();
        foreach (var s in PostScenes.All.Where(s => s.OnFloor)) data.Add(s.Name);
        return data;
    }

    // The app's AR bundle types on a host against the server, and the bundle's scene loaded from its bytes.
    private AssetBundleCreateRequest LoadScene(AppTestHost host, string scene, byte[] bytes)
    {
        new AppComposition { Settings = _server.Settings() }.Compose(host.World);
        AppBootstrap.ArBundleTypes();
        host.Load("Game", _ => new SceneObject("EventManager").AddComponent<EventManager>());
        var path = Path.Combine(host.DataDir, scene + ".ab");
        File.WriteAllBytes(path, bytes);
        var request = AssetBundle.LoadFromFileAsync(path);
        // isDone only tells that loading has ended, so the bundle itself is checked next, with
        // request.error as the failure message.
        Assert.True(host.Host.RunUntil(() => request.isDone));
        Assert.True(request.assetBundle is not null, request.error);
        // Additive loading keeps what host.Load set up, the EventManager included, beside the
        // bundle's scene.
        var op = SceneManager.LoadSceneAsync(scene, LoadSceneMode.Additive);
        Assert.True(host.Host.RunUntil(() => op.isDone));
        return request;
    }

    [Theory]
    [MemberData(nameof(PostSceneFloors))]
    public async Task A_seeded_floor_scene_loads_with_its_content_to_place_built_and_animated(string scene)
    {
        using var http = new HttpClient();
        var bytes = await http.GetByteArrayAsync(_server.Server.ContentBucketUrl + "bundles/android/" + scene + ".ab");
        // Holds only while Build is deterministic: a time or random id written into a bundle would
        // make the two byte arrays differ.
        Assert.Equal(SampleScenes.Build(scene), bytes);
        using var host = new AppTestHost(fixedStep: 0.05);
        var request = LoadScene(host, scene, bytes);
        var roots = SceneManager.GetSceneByName(scene)!.GetRootObjects();
        // Inactive objects are searched too, and Single fails on a missing "Model" as well as on a
        // second one.
        var model = roots.SelectMany(r => r.GetComponentsInChildren<Transform>(true)).Single(t => t.sceneObject.name == "Model").sceneObject;
        var renderers = model.GetComponentsInChildren<MeshRenderer>(true);
        Assert.True(renderers.Length >= 3, $"{renderers.Length} parts");
        Assert.All(renderers, r => Assert.True(r.mesh is { vertexCount: > 0 }, r.sceneObject.name));
        Assert.NotNull(model.transform.parent!.sceneObject.GetComponent<Animation>());
        request.assetBundle!.Unload(false);
    }

    /// <summary>
    /// The number is the count of image targets the scene must end up with: 3 for "gallery", 1 for
    /// each picture scene of the posts.
    /// </summary>
    [Theory]
    [InlineData("lantern", 1)]
    [InlineData("gallery", 3)]
    [InlineData("bear", 1)]
    [InlineData("dinosaur", 1)]
    [InlineData("solar", 1)]
    [MemberData(nameof(PostSceneTargets))]
    public async Task A_seeded_bundle_has_its_real_length_loads_fetches_its_pictures_and_shows_the_content_of_a_found_target(string scene, int targets)
    {
        var url = _server.Server.ContentBucketUrl + "bundles/android/" + scene + ".ab";
        using var http = new HttpClient();
        // HEAD returns headers without a body, so the announced length is compared with the bytes
        // a separate GET really delivers.
        using var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
        var bytes = await http.GetByteArrayAsync(url);
        Assert.Equal(bytes.Length, head.Content.Headers.ContentLength);
        Assert.Equal(SampleScenes.Build(scene), bytes);

        using var host = new AppTestHost(fixedStep: 0.05);
        var request = LoadScene(host, scene, bytes);
        var loaded = SceneManager.GetSceneByName(scene)!;

        // Queried anew on each call, so the wait below sees targets that appear while the host
        // runs.
        ImageTargetController[] Targets() => loaded.GetRootObjects()
            .SelectMany(r => r.GetComponentsInChildren<ImageTargetController>(true)).ToArray();
        var loader = loaded.GetRootObjects().Select(r => r.GetComponentInChildren<SceneObjectLoader>(true)).Single(l => l is not null)!;
        // The pattern also fails on a null loadUI, so the wait ends only when the load UI exists
        // and is hidden and the target count is exact.
        Assert.True(host.Host.RunUntil(() => Targets().Length == targets && loader.loadUI is { activeSelf: false }, 60));
        foreach (var t in Targets()) Assert.True(File.Exists(t.TargetImageFullPath), t.targetImagePath);

        var last = Targets()[^1];
        last.NotifyFound();
        host.Step(2);
        // Without the true argument inactive objects are left out, so only content that is
        // switched on counts here.
        var renderers = last.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.mesh is { vertexCount: > 0 }, r.sceneObject.name));
        // With "gallery" this checks the two targets that were not found; with a single target the
        // list is empty and the check passes.
        Assert.All(Targets().Where(t => t != last), t => Assert.False(t.sceneObject.activeSelf));
        request.assetBundle!.Unload(false);
    }
}
