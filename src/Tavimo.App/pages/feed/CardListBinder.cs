using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Binds a list of posts to pooled feed cards, as the search results and the linked-post page show them.</summary>
internal static class CardListBinder
{
    /// <summary>
    /// Shows one card per post in order: cards already in <paramref name="cards"/> are reused, the rest come from
    /// the pool sized like the template, and surplus cards are hidden. Posts bound to newly taken cards are
    /// added to <paramref name="taken"/>, which starts empty.
    /// </summary>
    public static void Bind(IReadOnlyList<ArticlePost> posts, List<CWidgetItem> cards, ObjectPool<CWidgetItem> pool,
        CWidgetItem? template, List<ArticlePost> taken)
    {
        taken.Clear();
        for (var i = 0; i < posts.Count; i++)
        {
            CWidgetItem card;
            if (i < cards.Count)
            {
                card = cards[i];
                card.sceneObject.SetActive(true);
            }
            else
            {
                card = pool.Get();
                card.sceneObject.SetActive(true);
                if (template?.transform is RectTransform t && card.transform is RectTransform r) r.sizeDelta = t.sizeDelta;
                cards.Add(card);
                taken.Add(posts[i]);
            }
            card.ChildData = posts[i];
        }
        for (var i = posts.Count; i < cards.Count; i++) cards[i].sceneObject.SetActive(false);
    }
}
