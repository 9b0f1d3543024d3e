/*
 * Slides the tips panel between its resting place and the offscreen position worked out in Awake;
 * each move first stops the running ones, so that two never write the position at once.
 */
using System.Collections;
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public partial class CShowPostWidget
{
    public void MoveUp()
    {
        StopAllFrameTasks();
        _tipsMove = StartFrameTask(MoveObject(originalPosition, moveDuration));
    }

    public void MoveDown()
    {
        StopAllFrameTasks();
        _tipsMove = StartFrameTask(MoveObject(offscreenPosition, moveDuration));
    }

    public void MoveOffscreen()
    {
        if (tipsObject is not null) tipsObject.anchoredPosition = offscreenPosition;
    }

    public IEnumerator MoveObject(Vector2 target, float duration)
    {
        if (tipsObject is null) yield break;
        var start = tipsObject.anchoredPosition;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            tipsObject.anchoredPosition = Vector2.Lerp(start, target, Math.Clamp(elapsed / duration, 0, 1));
            elapsed += Time.deltaTime;
            yield return null;
        }
        // The loop's last step falls short of the target, so this lands on it exactly; a duration
        // of 0 skips the loop and jumps.
        tipsObject.anchoredPosition = target;
    }
}
