using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public partial class CHouseWidget
{
    public virtual void CreateList()
    {
        if (typesList is null) GetArticleTypes();
        TakeRefresh();
        data.Clear();
        if (scrollList is not null) scrollList.transform.localScale = Vector3.One;
        var posts = DataManager.Instance.Data_ApiResponse?.Data?.Posts ?? new List<ArticlePost>();
        var n = posts.Count;
        for (var i = m_nIndex; i < n; i++)
        {
            var p = posts[i];
            if (p is null) continue;
            CWidgetItem card;
            if (i < ItemList.Count)
            {
                card = ItemList[i];
                card.sceneObject.SetActive(true);
            }
            else
            {
                var template = p.Type == 1 ? m_Item : m_Item2;
                card = (p.Type == 1 ? itemPool : itemPool2).Get();
                card.sceneObject.SetActive(true);
                if (template?.transform is RectTransform t && card.transform is RectTransform r) r.sizeDelta = t.sizeDelta;
                ItemList.Add(card);
                data.Add(p);
            }
            card.ChildData = p;
            m_nIndex++;
        }
        for (var i = n; i < ItemList.Count; i++) ItemList[i].sceneObject.SetActive(false);
        LayoutCards();
    }

    /// <summary>Places the shown cards in two columns in list order and sizes the content to them.</summary>
    internal void LayoutCards()
    {
        if (scroContent is null) return;
        var shown = ItemList.Where(c => c.sceneObject.activeSelf).ToList();
        FeedGrid.Place(shown.Select(c => (RectTransform)c.transform).ToList(), scroContent);
        PlaceFooter();
        CullCards();
    }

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
