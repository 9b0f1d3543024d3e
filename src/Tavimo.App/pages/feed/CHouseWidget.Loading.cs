/*
 * Shows the loading indicator when the feed is pulled down far enough and hides it 3 seconds after
 * the finger lifts. CheckScrollPosition runs on scrollbar changes and reads the content position
 * and the first touch, not the value it is given. isLoadingVisible and hideTask carry the state
 * from one call to the next.
 */
using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

public partial class CHouseWidget
{
    /// <summary>How far the content is pulled down before the indicator shows.</summary>
    public const float PullToShow = -200f;

    public void CheckScrollPosition(float value)
    {
        if (scroContent is not null && scroContent.anchoredPosition.Y <= PullToShow && !isLoadingVisible)
        {
            loadText?.sceneObject.SetActive(true);
            isLoadingVisible = true;
        }
        if (Input.touchCount == 0) return;
        // A new touch cancels a pending hide, so the indicator does not vanish under the finger;
        // the 3 seconds start again when that touch ends.
        if (hideTask is not null)
        {
            StopFrameTask(hideTask);
            hideTask = null;
            loadTextAnimator?.StopPlayback();
        }
        if (Input.GetTouch(0).phase != TouchPhase.Ended) return;
        loadTextAnimator?.Play("Load");
        StopFrameTask(hideTask);
        hideTask = StartFrameTask(HideLoading());
    }

    private IEnumerator HideLoading()
    {
        yield return new WaitForSeconds(3f);
        loadText?.sceneObject.SetActive(false);
        isLoadingVisible = false;
        loadTextAnimator?.Play("State");
        // Clearing the handle marks that no hide is pending, so the next touch does not try to
        // stop a finished task.
        hideTask = null;
    }
}
