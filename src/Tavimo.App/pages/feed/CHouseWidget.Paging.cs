using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public partial class CHouseWidget
{
    /// <summary>Posts per page of the list.</summary>
    public const int PageSize = 20;

    /// <summary>The next page is asked for once the end of the loaded list is this many screens below the view.</summary>
    public const float ScreensAhead = 2f;

    public const string PageLoading = "正在加载…";
    public const string PageEnd = "没有更多了";

    private const float FooterHeight = 90f;

    /// <summary>The last page has come: nothing more is asked until the list starts again.</summary>
    internal bool atEnd;

    internal Text? footer;

    internal void CheckNearEnd(float top, float viewHeight)
    {
        if (atEnd || m_isGetPosts || rows.Count == 0 || scroContent is null || viewHeight <= 0) return;
        if (rows.Bottom - (top + viewHeight) > ScreensAhead * viewHeight) return;
        AskNextPage();
    }

    /// <summary>The next page, unless the list is at its end or a page is on its way (for five seconds at most).</summary>
    public void AskNextPage()
    {
        if (atEnd || m_isGetPosts) return;
        m_isGetPosts = true;
        Invoke(WaitForGetPostsOver, 5f);
        ShowFooter(PageLoading);
        AddPagePoster();
    }

    /// <summary>A page was stored; the cards follow on the next frame.</summary>
    public void PageArrived(bool atEnd)
    {
        m_isGetPosts = false;
        this.atEnd = atEnd;
        ShowFooter(atEnd ? PageEnd : null);
    }

    /// <summary>No page came (an error answer, or one no longer wanted): asking again is allowed.</summary>
    public void PageFailed()
    {
        m_isGetPosts = false;
        ShowFooter(atEnd ? PageEnd : null);
    }

    internal void ResetPaging()
    {
        atEnd = false;
        m_isGetPosts = false;
        ShowFooter(null);
    }

    private void ShowFooter(string? text)
    {
        if (scroContent is null) return;
        if (footer is null || !IsAlive(footer))
        {
            if (text is null) return;
            var box = UiKit.At("PageFooter", scroContent, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(600, FooterHeight));
            footer = UiKit.Label("Text", box, "", 30, Theme.Muted, TextAnchor.MiddleCenter);
        }
        footer.text = text ?? "";
        PlaceFooter();
    }

    private bool FooterShown => footer is not null && IsAlive(footer) && footer.text.Length > 0 && rows.Count > 0;

    // Below the last row; the content grows by the footer's height while it shows.
    private void PlaceFooter()
    {
        if (footer is null || !IsAlive(footer) || scroContent is null || footer.transform.parent is not RectTransform box) return;
        var show = FooterShown;
        if (box.sceneObject.activeSelf != show) box.sceneObject.SetActive(show);
        if (show) box.anchoredPosition = new Vector2(0, -rows.Bottom - FooterHeight / 2);
        scroContent.sizeDelta = new Vector2(scroContent.sizeDelta.X, ContentHeight);
    }
}
