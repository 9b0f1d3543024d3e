/*
 * Yields once per frame, so it has to run as a frame task. The start is read on the first step,
 * and x is reread each frame and kept.
 */
using System.Collections;
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Slides a panel's anchored y to a target over a duration, easing out.</summary>
internal static class PanelSlide
{
    public static IEnumerator To(RectTransform panel, float targetY, float seconds)
    {
        var startY = panel.anchoredPosition.Y;
        var t = 0f;
        while (t < seconds)
        {
            t += Time.deltaTime;
            var k = Mathf.Clamp01(t / seconds);
            // Eases out: at half the time k goes from 0.5 to 0.75, so the panel covers most of the
            // way early.
            k = 1 - (1 - k) * (1 - k);
            panel.anchoredPosition = new Vector2(panel.anchoredPosition.X, startY + (targetY - startY) * k);
            yield return null;
        }
        // Lands exactly on the target, also when seconds is 0 and the loop never runs.
        panel.anchoredPosition = new Vector2(panel.anchoredPosition.X, targetY);
    }
}
