/*
 * Checks the two animation components against a headless host whose clock moves only when a test
 * steps it. Each test adds states or clips, advances app time and compares the reported progress
 * and sampled values with exact fractions of the length. The steps within a test build on each
 * other, so changing one duration shifts the numbers that follow.
 */
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Animating;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_animator_plays_named_states_reports_progress_and_rebinds_to_the_default()
    {
        var driven = new List<string>();
        var animator = new SceneObject("loadText").AddComponent<Animator>();
        animator.AddState("State", 1f);
        animator.AddState("Load", 0.5f, t => driven.Add($"{t:0.00}"), loop: true);

        Assert.Equal("State", animator.GetCurrentAnimatorStateInfo(0).name);
        animator.Play("Load");
        _host.RunFor(0.25);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Load"));
        Assert.Equal(0.5f, info.length);
        // 0.25 s of a 0.5 s state is half way.
        Assert.Equal(0.5f, info.normalizedTime, 3);
        Assert.Equal("0.50", driven[^1]);

        animator.speed = 2;
        _host.RunFor(0.25);
        // At speed 2, 0.25 s adds 0.5 s, one full length, so progress goes from 0.5 to 1.5 without
        // wrapping.
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal("0.50", driven[^1]); // a looping state wraps round

        animator.StopPlayback();
        _host.RunFor(0.25);
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        animator.Play("Load");
        _host.Step(6);
        // Six frames of 1/60 s at double speed are 0.2 s, and 0.2 / 0.5 = 0.4.
        Assert.Equal(0.4f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3); // from the start, still at double speed

        animator.Play("Missing");
        Assert.True(_host.LogSink.Contains("Missing", LogLevel.Warning));
        // The first state added is the default that Rebind returns to.
        animator.Rebind();
        Assert.Equal(new AnimatorStateInfo("State", 1f, 0f, false), animator.GetCurrentAnimatorStateInfo(0));
    }

    [Fact]
    public void An_animation_plays_its_default_clip_to_the_end_and_then_stops()
    {
        var samples = new List<float>();
        var anim = new SceneObject("fx").AddComponent<Animation>();
        // With no clip added there is nothing to play.
        Assert.False(anim.Play());
        anim.AddClip(new AnimationClip("pop", 0.5f, samples.Add));
        anim.AddClip(new AnimationClip("spin", 2f));

        Assert.True(anim.Play());
        Assert.True(anim.isPlaying);
        _host.RunFor(0.5);
        Assert.False(anim.isPlaying);
        Assert.Equal(1f, samples[^1]);
        Assert.True(anim.Play("spin"));
        Assert.True(anim.IsPlaying("spin"));
        Assert.False(anim.Play("nothing"));
    }
}
