/*
 * Checks the reactions around image targets: building them from templates with progress text,
 * showing the last one found, hiding content whose target is out of sight, and starting a clip
 * after an animator state. Loader() wires a SceneObjectLoader that makes the targets over several
 * frames and hands them to a CloseTracker, whose targetControllers list stays empty until then.
 * The other tests build their objects directly. Sightings are simulated with NotifyFound and
 * NotifyLost, and the host's fixed step of 0.05 seconds turns waits into a known number of frames.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

public sealed class ImageTargetReactionTests : IDisposable
{
    private readonly AppTestHost _host = new(fixedStep: 0.05);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The content is a child of the target object. Leaving it out gives a target with nothing to
    /// show or hide, the special case the tracker logs.
    /// </summary>
    private static Template TargetTemplate(string name, bool withContent = true) => new(name, parent =>
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<ImageTargetController>();
        if (withContent) new SceneObject(name + "Content", o.transform);
        return o;
    });

    /// <summary>
    /// The load callback has run by the time Load returns, so the null! locals are filled when the
    /// tuple is built. The targets themselves don't exist yet; they appear as the test steps
    /// frames.
    /// </summary>
    private (SceneObjectLoader Loader, Text Text, SceneObject Panel, CloseTracker Close) Loader(int templates, float delay = 1f)
    {
        SceneObjectLoader loader = null!;
        Text text = null!;
        SceneObject panel = null!;
        CloseTracker close = null!;
        _host.Load("AR", _ =>
        {
            new SceneObject("EventManager").AddComponent<EventManager>();
            var o = new SceneObject("Targets");
            loader = o.AddComponent<SceneObjectLoader>();
            close = o.AddComponent<CloseTracker>();
            panel = SceneObject.CreateUI("LoadUI");
            text = SceneObject.CreateUI("Text", panel.transform).AddComponent<Text>();
            loader.progressText = text;
            loader.loadUI = panel;
            loader.loadDelay = delay;
            loader.closeTracker = close;
            loader.tracker = new SceneObject("Tracker").AddComponent<ImageTracker>();
            loader.objectTemplates = Enumerable.Range(0, templates).Select(i => TargetTemplate("T" + i)).ToArray();
        });
        return (loader, text, panel, close);
    }

    /// <summary>
    /// With eight templates the odd steps end in a half: 12.5 becomes 12, 37.5 becomes 38, 62.5
    /// becomes 62 and 87.5 becomes 88. Rounding halves up would show 13 and 63 instead.
    /// </summary>
    [Fact]
    public void Eight_templates_show_the_rounded_percentages_with_ties_to_even()
    {
        var (_, text, _, _) = Loader(8, delay: 0.1f);
        var seen = new List<string>();
        // 40 frames of 0.05 seconds make 2 seconds, enough for eight loads 0.1 seconds apart. Just
        // the changes of text are kept, and the empty text before the first target is filtered out
        // below.
        for (var i = 0; i < 40; i++)
        {
            _host.Step();
            if (seen.Count == 0 || seen[^1] != text.text) seen.Add(text.text);
        }
        Assert.Equal(new[] { "12", "25", "38", "50", "62", "75", "88", "100" }.Select(n => "已加载 " + n + "%"), seen.Where(s => s.Length > 0));
    }

    [Fact]
    public void Three_targets_appear_a_second_apart_then_the_panel_hides_and_tracking_starts_a_second_later()
    {
        var (loader, text, panel, close) = Loader(3);
        var times = new List<(string, double)>();
        // Negative means not hidden yet, so the loop keeps the time of the first frame without the
        // panel and no later one.
        double hidden = -1;
        while (_host.Host.Time < 6)
        {
            _host.Step();
            if (times.Count == 0 || times[^1].Item1 != text.text) times.Add((text.text, _host.Host.Time));
            if (hidden < 0 && !panel.activeSelf) hidden = _host.Host.Time;
        }
        var shown = times.Where(t => t.Item1.Length > 0).ToList();
        Assert.Equal(new[] { "已加载 33%", "已加载 67%", "已加载 100%" }, shown.Select(t => t.Item1));
        // Two decimals absorb the rounding of summed frame times but not a missed frame: one frame
        // too many would give 1.05.
        Assert.Equal(1.0, shown[1].Item2 - shown[0].Item2, 2);
        Assert.Equal(1.0, shown[2].Item2 - shown[1].Item2, 2);
        // One second of the load delay after the last target, then the final second.
        Assert.Equal(2.0, hidden - shown[2].Item2, 2);
        Assert.True(loader._imageTracker!.isTracking);
        Assert.Equal(new[] { "T0", "T1", "T2" }, close.targetControllers.Select(c => c.sceneObject.name));
        Assert.All(close.targetControllers, c => Assert.Same(loader.tracker, c.tracker));
    }

    /// <summary>
    /// The load delay is 1 second here as well. Hiding after 1 second and not 2 shows that no delay
    /// is spent when there is nothing to load.
    /// </summary>
    [Fact]
    public void No_templates_hand_an_empty_list_and_hide_the_panel_after_one_second()
    {
        var (loader, text, panel, close) = Loader(0);
        // 0.9 and then 0.2 seconds bracket the one-second mark, so hiding too early and hiding too
        // late both fail.
        _host.Host.RunFor(0.9);
        Assert.True(panel.activeSelf);
        Assert.False(loader._imageTracker!.isTracking);
        _host.Host.RunFor(0.2);
        Assert.False(panel.activeSelf);
        Assert.True(loader._imageTracker.isTracking);
        Assert.Empty(close.targetControllers);
        Assert.Equal("", text.text);
    }

    [Fact]
    public void Only_the_last_found_target_shows_its_content_and_losing_a_target_changes_nothing()
    {
        _host.Load("AR", _ => new SceneObject("EventManager").AddComponent<EventManager>());
        var a = TargetTemplate("A").Instantiate().GetComponent<ImageTargetController>()!;
        var b = TargetTemplate("B").Instantiate().GetComponent<ImageTargetController>()!;
        var bare = TargetTemplate("Bare", withContent: false).Instantiate().GetComponent<ImageTargetController>()!;
        var close = new SceneObject("Close").AddComponent<CloseTracker>();
        close.SetTargetControllers(new[] { a, b, bare });
        // Set-up switches off the target objects themselves, not just their content children. The
        // bare target has no child and is left active.
        Assert.False(a.sceneObject.activeSelf);
        Assert.False(b.sceneObject.activeSelf);
        Assert.True(bare.sceneObject.activeSelf);

        a.NotifyFound();
        Assert.True(_host.Log.Contains("识别到：A"));
        Assert.Equal((true, false), (a.sceneObject.activeSelf, b.sceneObject.activeSelf));
        b.NotifyFound();
        Assert.Equal((false, true), (a.sceneObject.activeSelf, b.sceneObject.activeSelf));
        // A was replaced by B before it was lost, so losing it must neither hide B nor bring A
        // back.
        a.NotifyLost();
        Assert.Equal((false, true), (a.sceneObject.activeSelf, b.sceneObject.activeSelf));
        bare.NotifyFound();
        Assert.True(bare.sceneObject.activeSelf);
        Assert.Equal(3, _host.Log.Count("没有可显示或隐藏的子物体"));
    }

    // A picture already in sight when the reactions start (found before they subscribed) counts as just found.
    [Theory]
    [InlineData(new[] { "A" }, "A")]
    [InlineData(new[] { "B" }, "B")]
    [InlineData(new[] { "A", "B" }, "B")]
    [InlineData(new[] { "B", "A" }, "A")]
    public void Targets_in_sight_before_set_up_show_the_last_found_as_if_just_found(string[] foundFirst, string shown)
    {
        _host.Load("AR", _ => new SceneObject("EventManager").AddComponent<EventManager>());
        var a = TargetTemplate("A").Instantiate().GetComponent<ImageTargetController>()!;
        var b = TargetTemplate("B").Instantiate().GetComponent<ImageTargetController>()!;
        foreach (var name in foundFirst)
        {
            (name == "A" ? a : b).NotifyFound();
            // A frame between the sightings gives them different times, so "last found" is well
            // defined: B then A must show A.
            _host.Step();
        }
        // Created after the sightings, so it can't have received their events and has to work from
        // what the targets already know.
        var close = new SceneObject("Close").AddComponent<CloseTracker>();
        close.SetTargetControllers(new[] { a, b });
        Assert.True(_host.Log.Contains("识别到：" + shown));
        Assert.Equal((shown == "A", shown == "B"), (a.sceneObject.activeSelf, b.sceneObject.activeSelf));
    }

    [Fact]
    public void The_loader_hides_its_progress_at_once_when_a_picture_is_in_sight_as_its_targets_are_handed_over()
    {
        // The picture is found after the first target exists but before the list is handed over,
        // so the tracker hasn't been given that target yet.
        var (loader, text, panel, close) = Loader(2, delay: 0.5f);
        // The first target exists; its picture comes into sight while the second is still being made.
        while (close.targetControllers.Length == 0 && loader.transform.childCount == 0) _host.Step();
        loader.GetComponentsInChildren<ImageTargetController>(includeInactive: true)[0].NotifyFound();
        while (close.targetControllers.Length == 0) _host.Step();
        Assert.Equal("已加载 100%", text.text);
        // Checked in the very frame the list arrives: the final second that otherwise keeps the
        // panel up is skipped.
        Assert.False(panel.activeSelf);
        Assert.True(close.targetControllers[0].sceneObject.activeSelf);
        Assert.False(close.targetControllers[1].sceneObject.activeSelf);
    }

    [Fact]
    public void Visibility_enabled_while_its_target_is_tracked_counts_it_as_visible()
    {
        ImageTargetController target = null!;
        SceneObject content = null!;
        _host.Load("AR", _ =>
        {
            target = new SceneObject("Target").AddComponent<ImageTargetController>();
            content = new SceneObject("Content", target.transform);
            content.SetActive(false);
        });
        target.NotifyFound();
        // Added while the content is inactive, so the link to the target is in place before the
        // component is enabled. By then the target has already been found and no new event will
        // come.
        var watch = content.AddComponent<TargetVisibilityController>();
        watch.targetController = target;
        content.SetActive(true);
        // Six seconds exceed the five after which unseen content is hidden, so a target wrongly
        // taken as out of sight would show here.
        _host.Host.RunFor(6);
        Assert.True(watch.isTargetVisible);
        Assert.True(content.activeSelf);
    }

    [Fact]
    public void Visibility_hides_after_five_seconds_of_frames_and_returns_with_its_target()
    {
        ImageTargetController target = null!;
        TargetVisibilityController watch = null!;
        _host.Load("AR", _ =>
        {
            target = new SceneObject("Target").AddComponent<ImageTargetController>();
            var content = new SceneObject("Content", target.transform);
            watch = content.AddComponent<TargetVisibilityController>();
            watch.targetController = target;
        });
        _host.Host.RunFor(4.9);
        Assert.True(watch.sceneObject.activeSelf);
        // Brings the total to 5.05 seconds, one frame past the limit.
        _host.Host.RunFor(0.15);
        Assert.False(watch.sceneObject.activeSelf);

        target.NotifyFound();
        // No frame runs between the sighting and this check, so the content must return within the
        // NotifyFound call, although its own object was inactive.
        Assert.True(watch.sceneObject.activeSelf);
        _host.Host.RunFor(10);
        Assert.True(watch.sceneObject.activeSelf);
        target.NotifyLost();
        // Still active 4.9 seconds after the loss: the count starts afresh and keeps nothing of
        // the time before the sighting.
        _host.Host.RunFor(4.9);
        Assert.True(watch.sceneObject.activeSelf);
        _host.Host.RunFor(0.15);
        Assert.False(watch.sceneObject.activeSelf);
    }

    [Fact]
    public void The_clip_follows_once_the_animator_state_has_run_and_the_animator_starts_from_its_default()
    {
        Animator animator = null!;
        Animation animation = null!;
        _host.Load("AR", _ =>
        {
            var o = new SceneObject("Figure");
            animator = o.AddComponent<Animator>();
            animator.AddState("Wave", 1.5f);
            animator.AddState("Idle", 1f);
            animator.defaultState = "Idle";
            // Started in "Wave" on purpose, so finding "Idle" after the load proves a reset to the
            // default state.
            animator.Play("Wave");
            animation = o.AddComponent<Animation>();
            animation.AddClip(new AnimationClip("Hop", 10f));
            o.AddComponent<GetAnimator>();
            var follow = o.AddComponent<FollowAnimationPlay>();
            follow.animator = animator;
            follow.animation = animation;
        });
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).name);
        // "Idle" lasts 1 second, so the clip is off at 0.9 and on at 1.1. Had the 1.5 seconds of
        // "Wave" counted, it would still be off at the second check.
        _host.Host.RunFor(0.9);
        Assert.False(animation.isPlaying);
        _host.Host.RunFor(0.2);
        Assert.True(animation.IsPlaying("Hop"));
    }
}
