/*
 * Checks tweens against a headless host that advances 60 frames per second, so durations turn into
 * exact frame counts. Each test starts tweens on a panel or on plain variables, steps the host,
 * and compares values and callback order at chosen moments. Linear easing is used where a value is
 * read midway, because it can then be worked out by hand. Time is global state that the host
 * drives, and one test also changes its scale.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own host
    /// and releases it here.
    /// </summary>
    public void Dispose() => _host.Dispose();

    private static RectTransform Panel() => SceneObject.CreateUI("panel").rectTransform!;

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCirc)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    public void A_tween_lands_exactly_on_its_end_value_when_its_duration_is_over(Ease ease)
    {
        // Start and end are fractions that floats can't hold exactly. Adding the full difference
        // to the start could miss the end by a rounding error, so the exact comparison below needs
        // the end value itself to be written.
        var rt = Panel();
        rt.anchoredPosition = new Vector2(0.1f, 0.3f);
        var completedAt = -1;
        rt.DOAnchorPos(new Vector2(123.4567f, -0.7f), 0.5f).SetEase(ease).OnComplete(() => completedAt = Time.frameCount);

        // Half a second is 30 frames, so 29 leaves the tween one frame short and the next step
        // must finish it.
        _host.Step(29);
        Assert.NotEqual(new Vector2(123.4567f, -0.7f), rt.anchoredPosition);
        Assert.Equal(-1, completedAt);
        _host.Step();
        Assert.Equal(new Vector2(123.4567f, -0.7f), rt.anchoredPosition);
        Assert.Equal(30, completedAt);
        // Extra frames would overwrite completedAt if the callback ran a second time.
        _host.Step(5);
        Assert.Equal(30, completedAt);
    }

    [Fact]
    public void The_curve_shapes_the_way_and_a_tween_made_during_a_frame_starts_on_the_next()
    {
        var t = SceneObject.CreateUI("o").transform;
        var values = new List<float>();
        var driver = new SceneObject("driver").AddComponent<Driver>();
        driver.OnUpdate = () =>
        {
            // At 60 frames per second the tween lasts four frames and moves 25 in each. Six steps
            // leave enough frames after the one that creates it.
            if (Time.frameCount == 1) t.DOLocalMoveX(100, 4f / 60).SetEase(Ease.Linear).OnUpdate(() => values.Add(t.localPosition.X));
        };
        _host.Step(6);
        Assert.Equal(new[] { 25f, 50f, 75f, 100f }, values);

        var q = Tweens.To(() => 0f, _ => { }, 1f, 1f).SetEase(Ease.InQuad);
        Assert.Equal(0.25f, EaseCurves.Evaluate(Ease.InQuad, 0.5f));
        Assert.True(EaseCurves.Evaluate(Ease.OutBack, 0.8f) > 1f); // overshoots before settling
        q.Kill();
    }

    [Fact]
    public void Delay_time_scale_and_real_time()
    {
        var scaled = 0f;
        var real = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        // This uses up the delay exactly: the scaled tween is about to start, while the undelayed
        // one is halfway.
        _host.RunFor(0.5);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 3);
        // With the time scale at zero, only the tween set to real time goes on, and it reaches its
        // end.
        Time.timeScale = 0;
        _host.RunFor(0.5);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, real);
        // The delay has already run out, so one more second of scaled time completes the first
        // tween.
        Time.timeScale = 1;
        _host.RunFor(1);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Kill_stops_where_it_is_or_completes_and_killing_by_target_stops_all_of_its_tweens()
    {
        var rt = Panel();
        var done = new List<string>();
        var move = rt.DOAnchorPosX(100, 1).SetEase(Ease.Linear).OnComplete(() => done.Add("move"));
        rt.DOScale(2, 1).OnComplete(() => done.Add("scale"));
        var other = Panel();
        other.DOAnchorPosY(50, 1).OnComplete(() => done.Add("other"));

        _host.RunFor(0.5);
        // A plain kill leaves the panel at the halfway value of 50 and skips the callback, which
        // is why "move" is missing from the final list.
        move.Kill();
        Assert.Equal(50f, rt.anchoredPosition.X, 3);
        Assert.False(move.IsActive());
        // Returns how many tweens were stopped: just the scale, since the move is already dead and
        // the other panel is a different target. Completing it sets the end value and runs its
        // callback.
        Assert.Equal(1, Tweens.Kill(rt, complete: true));
        Assert.Equal(new Vector3(2), rt.localScale);
        _host.RunFor(1);
        Assert.Equal(50f, rt.anchoredPosition.X, 3);
        Assert.Equal(new[] { "scale", "other" }, done);
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_stops_silently()
    {
        var rt = Panel();
        var img = rt.sceneObject.AddComponent<Image>();
        var (updates, completes) = (0, 0);
        var t = img.DOFade(0, 1).OnComplete(() => completes++).OnUpdate(() => updates++);
        _host.Step();
        EngineObject.Destroy(rt.sceneObject); // goes at the end of the next frame
        _host.Step();
        // Updates before the destruction are legitimate, so the count starts afresh here.
        updates = 0;
        _host.RunFor(2);
        Assert.Equal((0, 0), (updates, completes));
        Assert.False(t.IsActive());
        Assert.DoesNotContain(_host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Loops_restart_or_go_back_and_forth()
    {
        var a = 0f;
        var b = 0f;
        Tweens.To(() => a, v => a = v, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Tweens.To(() => b, v => b = v, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(3);
        // After 0.75 s both are halfway through their second loop: the yoyo is on its way down
        // from 10, the restarting one on its way up from 0, so both read 5.
        _host.RunFor(0.75);
        Assert.Equal(5f, a, 3);
        Assert.Equal(5f, b, 3);
        // At 1.5 s the yoyo has ended where it began, and the third restart has just reached 10.
        _host.RunFor(0.75);
        Assert.Equal(0f, a);
        Assert.Equal(10f, b);
    }

    [Fact]
    public void A_sequence_plays_appended_tweens_in_turn_joined_ones_together_and_callbacks_on_time()
    {
        var rt = Panel();
        var log = new List<string>();
        // Timeline: X moves from 0 to 0.5 s with the scale joined from 0 to 0.25, the interval
        // lasts until 0.75, where the callback runs, and Y moves until 1.25.
        var seq = Tweens.Sequence()
            .Append(rt.DOAnchorPosX(100, 0.5f).SetEase(Ease.Linear))
            .Join(rt.DOScale(2, 0.25f))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add($"callback {Time.time:0.00}"))
            .Append(rt.DOAnchorPosY(60, 0.5f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add($"done {Time.time:0.00}"));
        Assert.Equal(1.25f, seq.duration);

        _host.RunFor(0.25);
        Assert.Equal(50f, rt.anchoredPosition.X, 3);
        Assert.Equal(new Vector3(2), rt.localScale);
        // This brings the time to 1.0 s, halfway through the Y move.
        _host.RunFor(0.75);
        Assert.Equal(30f, rt.anchoredPosition.Y, 3);
        _host.RunFor(0.25);
        Assert.Equal(new Vector2(100, 60), rt.anchoredPosition);
        Assert.Equal(new[] { "callback 0.75", "done 1.25" }, log);
    }
}
