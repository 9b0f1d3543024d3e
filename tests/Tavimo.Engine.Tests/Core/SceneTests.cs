/*
 * Checks how scenes replace or join each other, using two registered scenes of one object each.
 * LoadNow sets up the base scene at once, while LoadScene and LoadSceneAsync only take effect as
 * the host is stepped, so assertions come before and after a step. Each test registers its scenes
 * first, since loading an unknown name throws.
 */
using System.Collections;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private void Register()
    {
        SceneManager.RegisterScene("Base", _ => new SceneObject("base"));
        SceneManager.RegisterScene("Other", _ => new SceneObject("other"));
    }

    [Fact]
    public void Single_load_destroys_everything_but_kept_objects()
    {
        Register();
        _host.World.Scenes.LoadNow("Base");
        var kept = new SceneObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var plain = SceneObject.Find("base")!;
        SceneManager.LoadScene("Other");
        Assert.False(plain.IsDestroyed); // loads happen at the start of the next frame
        _host.Step();
        Assert.True(plain.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(SceneObject.Find("other"));
        Assert.Equal("Other", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Additive_load_keeps_the_base_scene()
    {
        Register();
        _host.World.Scenes.LoadNow("Base");
        SceneManager.LoadScene("Other", LoadSceneMode.Additive);
        _host.Step();
        Assert.NotNull(SceneObject.Find("base"));
        Assert.NotNull(SceneObject.Find("other"));
        // An additive load adds its objects without becoming the active scene.
        Assert.Equal("Base", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Async_load_reports_progress_then_switches_in()
    {
        Register();
        _host.World.Scenes.LoadNow("Base");
        var holder = new SceneObject("holder");
        // The task that watches the load runs on this object, so it has to outlive the single load
        // that clears the base scene.
        EngineObject.DontDestroyOnLoad(holder);
        var probe = holder.AddComponent<Probe>();
        var seen = new List<float>();
        SceneLoadOperation? op = null;
        IEnumerator Load()
        {
            op = SceneManager.LoadSceneAsync("Other");
            // Reads the progress once per frame: it starts at 0, must pass through 0.9 while the
            // load is still open, and reaches 1 only once isDone is true.
            while (!op.isDone) { seen.Add(op.progress); yield return null; }
            seen.Add(op.progress);
        }
        probe.StartFrameTask(Load());
        _host.Step(4);
        Assert.True(op!.isDone);
        Assert.Equal(0f, seen[0]);
        Assert.Contains(0.9f, seen);
        Assert.Equal(1f, seen[^1]);
        Assert.Null(SceneObject.Find("base"));
    }

    [Fact]
    public void Unregistered_scene_is_refused() =>
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nope"));
}
