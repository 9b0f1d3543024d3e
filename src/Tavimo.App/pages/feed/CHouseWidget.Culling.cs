using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public partial class CHouseWidget
{
    /// <summary>Screens above the view whose cards stay bound (a quick scroll back finds them ready).</summary>
    public const float ScreensBehind = 1f;

    /// <summary>Screens below the view whose cards are bound and fetch their pictures before they show.</summary>
    public const float ScreensBound = 2f;

    // What the last pass bound for: the content's offset, the view's height and the content's width.
    private float _culledAt = float.NaN, _culledView, _culledWidth;
    private readonly List<CWidgetItem> _window = new();

    // The offset also moves without a scroll event (a place restored, a page's posts laid out): checked once a frame.
    protected override void LateUpdate() => CullCards();

    /// <summary>
    /// Cards exist only for the posts near the view (a screen behind, two ahead): a card whose post left that
    /// window lets its pictures go and waits in its pool, and posts coming into it take a card from there.
    /// </summary>
    internal void CullCards()
    {
        if (scroContent is null || scrollList?.transform is not RectTransform view) return;
        var viewHeight = view.rect.height;
        var top = scroContent.anchoredPosition.Y;
        var width = FeedGrid.Width(scroContent);
        if (top.Equals(_culledAt) && viewHeight == _culledView && width == _culledWidth) return;
        (_culledAt, _culledView, _culledWidth) = (top, viewHeight, width);

        var posts = Posts;
        var (first, end) = rows.PostsBetween(top - ScreensBehind * viewHeight, top + (1 + ScreensBound) * viewHeight);
        end = Math.Min(end, posts.Count);
        for (var k = ItemList.Count - 1; k >= 0; k--)
        {
            var card = ItemList[k];
            var i = card.listIndex;
            if (i < first || i >= end || !ReferenceEquals(posts[i], card.ChildData)) ReturnItemToPool(card);
        }
        // The cards kept are in list order: walked alongside the window, the gaps are filled from the pools.
        _window.Clear();
        var next = 0;
        for (var i = first; i < end; i++)
        {
            CWidgetItem card;
            if (next < ItemList.Count && ItemList[next].listIndex == i) card = ItemList[next++];
            else if (posts[i] is { } post) card = TakeCard(post, i);
            else continue;
            FeedGrid.Put((RectTransform)card.transform, i % FeedGrid.Columns, rows.Top(FeedRows.RowOf(i)), width);
            _window.Add(card);
        }
        ItemList.Clear();
        ItemList.AddRange(_window);
        CheckNearEnd(top, viewHeight);
    }

    private CWidgetItem TakeCard(ArticlePost post, int index)
    {
        var card = (post.Type == 1 ? itemPool : itemPool2).Get();
        if (card.transform is RectTransform r) r.sizeDelta = CardSize(post);
        card.listIndex = index;
        // Bound while still inactive: the pictures are asked for as it is shown.
        card.ChildData = post;
        card.sceneObject.SetActive(true);
        return card;
    }

    /// <summary>The card bound to the post at this place in the list, if that post is near the view.</summary>
    internal CWidgetItem? CardAt(int index) => ItemList.FirstOrDefault(c => c.listIndex == index);
}
