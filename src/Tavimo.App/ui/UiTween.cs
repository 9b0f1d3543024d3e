using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Small frame-task animations for the UI helpers: a value driven from 0 to 1 over a duration.</summary>
internal static class UiTween
{
    public static float Linear(float t) => t;

    public static float InOutQuad(float t) => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;

    /// <summary>Calls <paramref name="apply"/> with the eased progress every frame, ending exactly at 1.</summary>
    public static IEnumerator Run(float duration, Func<float, float> ease, Action<float> apply)
    {
        if (duration > 0)
        {
            var elapsed = 0f;
            apply(ease(0));
            while (elapsed < duration)
            {
                yield return null;
                elapsed += Time.deltaTime;
                apply(ease(Math.Clamp(elapsed / duration, 0, 1)));
            }
        }
        apply(ease(1));
    }
}
