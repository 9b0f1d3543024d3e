using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Plays a simple clip animation once the state-machine animation of the object has run one round.</summary>
public sealed class FollowAnimationPlay : Component
{
    public Animator? animator;
    public Animation? animation;

    protected override void OnEnable() => StartFrameTask(PlayAfterState());

    private IEnumerator PlayAfterState()
    {
        var length = animator is null ? 0f : animator.GetCurrentAnimatorStateInfo(0).length;
        yield return new WaitForSeconds(length);
        animation?.Play();
    }
}
