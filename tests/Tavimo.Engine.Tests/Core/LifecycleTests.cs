/*
 * Pins down when the engine calls each component step, relative to the others and to the frame
 * count. Tests build objects with Probe components, step a headless host by whole frames, and
 * compare the shared Probe.Journal with the expected lines. Frame tasks are checked the same way,
 * with counters and logs in place of the journal. Exact frame numbers matter here, since a step
 * that comes one frame early or late is a failure.
 */
using System.Collections;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The journal is static and outlives a test, so it is emptied before each one.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    private static List<string> J => Probe.Journal;

    [Fact]
    public void A_scene_wakes_every_component_before_any_starts()
    {
        SceneManager.RegisterScene("S", _ =>
        {
            var a = new SceneObject("a"); a.AddComponent<Probe>();
            var b = new SceneObject("b", a.transform); b.AddComponent<Probe>();
            Assert.Empty(J); // nothing wakes while the scene is being built
        });
        _host.World.Scenes.LoadNow("S");
        Assert.Equal(new[] { "awake a", "enable a", "awake b", "enable b" }, J);
        _host.Step();
        // Skips the four wake and enable lines checked above; what remains must show both starts
        // before either update.
        Assert.Equal(new[] { "start a f1", "start b f1", "update a f1", "update b f1" }, J.Skip(4));
    }

    [Fact]
    public void A_component_created_during_a_frame_starts_on_the_next()
    {
        var spawner = new SceneObject("spawner").AddComponent<Probe>();
        spawner.OnUpdate = p =>
        {
            // "late" is born inside the updates of frame 2, so its start has to wait for frame 3.
            if (Time.frameCount == 2) new SceneObject("late").AddComponent<Probe>();
        };
        _host.Step(3);
        Assert.Contains("awake late", J);
        Assert.Contains("start late f3", J);
        Assert.DoesNotContain("update late f2", J);
    }

    [Fact]
    public void Inactive_objects_wake_when_first_activated_and_toggle_enable()
    {
        var o = new SceneObject("o");
        // Deactivated before the component is added; on an active object the component would wake
        // at once.
        o.SetActive(false);
        o.AddComponent<Probe>();
        _host.Step();
        Assert.Empty(J);
        o.SetActive(true);
        Assert.Equal(new[] { "awake o", "enable o" }, J);
        o.SetActive(false);
        Assert.Equal("disable o", J[^1]);
        _host.Step();
        // The object was off again by the time a frame ran, so it woke without ever starting.
        Assert.DoesNotContain(J, l => l.StartsWith("start"));
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_runs_for_an_object_killed_in_its_creation_step()
    {
        var o = new SceneObject("o");
        var p = o.AddComponent<Probe>();
        EngineObject.Destroy(o);
        Assert.False(o.IsDestroyed);
        Assert.Same(p, o.GetComponent<Probe>());
        _host.Step();
        Assert.True(o.IsDestroyed);
        Assert.Equal("destroy o", J[^1]);

        var self = new SceneObject("self");
        // Kept inactive until the hook is in place, because Awake runs during SetActive(true) and
        // would otherwise miss it.
        self.SetActive(false);
        self.AddComponent<Probe>().OnAwake = x => EngineObject.Destroy(x.sceneObject);
        self.SetActive(true);
        _host.Step();
        Assert.Contains("destroy self", J);
        Assert.DoesNotContain(J, l => l.StartsWith("start self"));
    }

    [Fact]
    public void Deactivating_an_object_stops_its_frame_tasks()
    {
        var p = new SceneObject("o").AddComponent<Probe>();
        var ticks = 0;
        IEnumerator Loop() { while (true) { ticks++; yield return null; } }
        var task = p.StartFrameTask(Loop());
        _host.Step(2);
        // A task runs to its first yield as soon as it is started, so that is one tick, plus one
        // for each of the two frames.
        Assert.Equal(3, ticks);
        p.sceneObject.SetActive(false);
        // Turning the object back on at once, with no frame between, must not revive the task.
        p.sceneObject.SetActive(true);
        _host.Step(2);
        Assert.Equal(3, ticks);
        Assert.True(task.IsDone);
    }

    /// <summary>
    /// For the last row, frames of 0.1 s end at 0.1, 0.2 and 0.3, and 0.3 is the first at or past
    /// 0.25, so frame 3. The 300-frame row would show rounding errors building up in the clock.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 5.0, 300)]
    [InlineData(1.0 / 30, 1.0, 30)]
    [InlineData(0.1, 0.25, 3)]
    public void A_scaled_wait_resumes_on_the_first_frame_at_or_past_its_end(double step, float seconds, int frame)
    {
        using var host = new HeadlessHost(step);
        var p = new SceneObject("o").AddComponent<Probe>();
        var resumedAt = -1;
        IEnumerator Wait() { yield return new WaitForSeconds(seconds); resumedAt = Time.frameCount; }
        p.StartFrameTask(Wait());
        // The five extra frames let a late resume record its actual frame, instead of leaving -1.
        host.Step(frame + 5);
        Assert.Equal(frame, resumedAt);
    }

    [Fact]
    public void Nested_tasks_and_end_of_frame_and_stop_by_handle()
    {
        var p = new SceneObject("o").AddComponent<Probe>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        // Outer goes on in the same frame in which Inner finishes, so both frames together are
        // enough to reach the end-of-frame wait and pass it.
        IEnumerator Outer() { yield return Inner(); log.Add("outer after inner"); yield return WaitForEndOfFrame.Instance; log.Add("eof"); }
        p.StartFrameTask(Outer());
        _host.Step(2);
        Assert.Equal(new[] { "inner", "inner done", "outer after inner", "eof" }, log);

        var n = 0;
        IEnumerator Count() { while (true) { n++; yield return null; } }
        var t = p.StartFrameTask(Count());
        p.StopFrameTask(t);
        _host.Step(2);
        // The one count comes from the start call itself; the stopped task gets no frame.
        Assert.Equal(1, n);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        // Created before "good" and so updated before it; an exception that escaped would cost
        // "good" its update.
        var bad = new SceneObject("bad").AddComponent<Probe>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        new SceneObject("good").AddComponent<Probe>();
        _host.Step(2);
        Assert.Contains("update good f2", J);
        Assert.True(_host.LogSink.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void Focus_reaches_active_components_only()
    {
        new SceneObject("on").AddComponent<Probe>();
        var off = new SceneObject("off");
        off.AddComponent<Probe>();
        off.SetActive(false);
        _host.World.SetFocus(false);
        Assert.Contains("focus on False", J);
        Assert.DoesNotContain("focus off False", J);
    }
}
