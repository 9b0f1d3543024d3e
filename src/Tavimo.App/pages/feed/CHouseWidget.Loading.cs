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
        // Only a release that ends a pull past the indicator refreshes: any other scroll's release keeps the list.
        if (scroContent is not null && scroContent.anchoredPosition.Y <= PullToShow) _pulledPastIndicator = true;
        if (hideTask is not null)
        {
            StopFrameTask(hideTask);
            hideTask = null;
            loadTextAnimator?.StopPlayback();
        }
        if (Input.GetTouch(0).phase != TouchPhase.Ended) return;
        if (_pulledPastIndicator) RefreshList();
        _pulledPastIndicator = false;
        loadTextAnimator?.Play("Load");
        StopFrameTask(hideTask);
        hideTask = StartFrameTask(HideLoading());
    }

    /// <summary>How long a refresh without an answer blocks the next one.</summary>
    public const float RefreshAnswerSeconds = 10f;

    internal bool refreshPending;
    private bool _pulledPastIndicator;
    private float _refreshSentAt = float.NegativeInfinity;

    /// <summary>Released while "正在刷新…" shows: the current category's list is asked for again and rebuilt.</summary>
    public void RefreshList()
    {
        if (refreshPending && Time.unscaledTime - _refreshSentAt < RefreshAnswerSeconds) return;
        var game = CGameManager.instance;
        if (game is null || !IsAlive(game)) return;
        refreshPending = true;
        _refreshSentAt = Time.unscaledTime;
        Log.Info("首页下拉刷新");
        game.GetNewPagePosts(new CNewPagePosts());
    }

    // The refreshed list replaces the cards from the top: cards go back to their pools, as for a new category.
    private void TakeRefresh()
    {
        if (!refreshPending) return;
        refreshPending = false;
        ClearCards();
        Log.Info($"首页已刷新：{DataManager.Instance.Data_ApiResponse?.Data?.Posts.Count ?? 0} 条帖子");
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
