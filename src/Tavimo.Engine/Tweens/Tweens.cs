using System.Numerics;

namespace Tavimo.Engine;

/// <summary>Creates tweens of any value and finds or stops the running ones.</summary>
public static class Tweens
{
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(getter, setter, Mathf.LerpUnclamped, endValue, duration);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(getter, setter, Vector2.Lerp, endValue, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(getter, setter, Vector3.Lerp, endValue, duration);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(getter, setter, Color.LerpUnclamped, endValue, duration);

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new(getter, setter, Quaternion.Slerp, endValue, duration);

    /// <summary>A new empty sequence; append tweens, intervals and callbacks to it.</summary>
    public static Sequence Sequence() => new();

    /// <summary>A tween that only waits: its completion callback runs after the delay.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        var t = To(() => 0f, _ => { }, 1f, delay).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale);
        t.onComplete = callback;
        return t;
    }

    /// <summary>Stops every running tween of a target (completing them first when asked); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => KillWhere(t => Equals(t.target, target), complete);

    internal static int Kill(object target, object id) => KillWhere(t => Equals(t.target, target) && Equals(t.id, id), false);

    public static int KillById(object id, bool complete = false) => KillWhere(t => Equals(t.id, id), complete);

    public static int KillAll(bool complete = false) => KillWhere(_ => true, complete);

    public static bool IsTweening(object target) => Runner.All.Any(t => Equals(t.target, target) && t.IsPlaying());

    public static int TotalPlayingTweens() => Runner.All.Count(t => t.IsPlaying());

    private static TweenRunner Runner => TweenRunner.For(World.Current);

    private static int KillWhere(Func<Tween, bool> match, bool complete)
    {
        var hit = Runner.All.Where(match).ToArray();
        foreach (var t in hit) t.Kill(complete);
        return hit.Length;
    }
}
