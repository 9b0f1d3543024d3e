using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public partial class CHouseWidget
{
    /// <summary>Where every loaded post's card goes; cards exist only for the rows near the view.</summary>
    internal readonly FeedRows rows = new();

    internal List<ArticlePost> Posts => DataManager.Instance.Data_ApiResponse?.Data?.Posts ?? new List<ArticlePost>();

    /// <summary>
    /// Lays out the posts beyond those laid out before (a list that shrank is laid out anew) and binds cards to
    /// the ones near the view; <see cref="data"/> gets the posts this pass added.
    /// </summary>
    public virtual void CreateList()
    {
        if (typesList is null) GetArticleTypes();
        TakeRefresh();
        data.Clear();
        if (scrollList is not null) scrollList.transform.localScale = Vector3.One;
        var posts = Posts;
        var before = m_nIndex;
        if (posts.Count < rows.Count)
        {
            rows.Clear();
            m_nIndex = 0;
        }
        for (var i = rows.Count; i < posts.Count; i++)
        {
            rows.Add(CardSize(posts[i]).Y);
            if (i >= before) data.Add(posts[i]);
        }
        m_nIndex = posts.Count;
        LayoutCards();
    }

    /// <summary>The size of a post's card: that of its template (type 1 the article card, any other the second).</summary>
    internal Vector2 CardSize(ArticlePost? post)
    {
        var template = post is { Type: 1 } ? m_Item : m_Item2;
        return template?.transform is RectTransform t ? t.sizeDelta : new Vector2(Theme.CardWidth, Theme.CardHeight);
    }

    /// <summary>Sizes the content to the laid-out rows and binds the cards near the view.</summary>
    internal void LayoutCards()
    {
        if (scroContent is null) return;
        scroContent.sizeDelta = new Vector2(scroContent.sizeDelta.X, ContentHeight);
        _culledAt = float.NaN;
        PlaceFooter();
        CullCards();
    }

    // The rows and the space below them (the footer's while it shows).
    private float ContentHeight => rows.Count == 0 ? 0 : rows.Bottom + (FooterShown ? FooterHeight + 20 : FeedGrid.Bottom);

    /// <summary>Pulled past the last row: the next page, if there is one and none is on its way.</summary>
    public void GetPostsInfo(float value)
    {
        if (value >= 0) return;
        AskNextPage();
    }

    /// <summary>The page after the posts loaded so far, carried to the server.</summary>
    public void AddPagePoster()
    {
        var loaded = DataManager.Instance.Data_ApiResponse?.Data?.Posts.Count ?? 0;
        var page = new CNewPagePosts { Offset = loaded, Limit = m_PostLimit };
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Get_NewPagePosts, page);
    }

    public void WaitForGetPostsOver() => m_isGetPosts = false;
}
