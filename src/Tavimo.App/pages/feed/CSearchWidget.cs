/*
 * Runs the keyword search and shows its results as cards. Typing keeps m_strSearchKey in step with
 * the field, and ending the edit or pressing the search button calls SearchKey. The request
 * reports back through UpdateSearchItem, which reads the posts from DataManager, sets the tip and
 * has CreateList bind and place the cards.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The search tab: a keyword field, a clear button, result cards and a tip when nothing was found.</summary>
public partial class CSearchWidget : Component
{
    public InputField? m_ifSerach;
    public Button? m_btnCleanSearchKey;
    public Button? m_btnSearch;
    public SceneObject? m_searchTip;
    public CWidgetItem? m_Item;
    public RectTransform? scroContent;

    internal string m_strSearchKey = "";
    internal ObjectPool<CWidgetItem> itemPool = null!;
    internal readonly List<CWidgetItem> ItemList = new();
    internal List<ArticlePost> m_SearchPostsTemp = new();
    internal readonly List<ArticlePost> data = new();

    protected override void Awake()
    {
        m_ifSerach?.onEndEdit.AddListener(OnEndEdit);
        m_btnCleanSearchKey?.onClick.AddListener(CleanKey);
        m_ifSerach?.onValueChanged.AddListener(SerachValueChanged);
        // The factory reads m_Item and itemPool when a card is made, so the template must be set
        // by the first search that needs a new card.
        itemPool = new ObjectPool<CWidgetItem>(() =>
        {
            var copy = FeedTemplates.Instantiate(m_Item!.sceneObject, scroContent);
            var card = copy.GetComponent<CWidgetItem>()!;
            card.originPool = itemPool;
            return card;
        });
    }

    protected override void OnDestroy()
    {
        m_ifSerach?.onEndEdit.RemoveListener(OnEndEdit);
        m_btnCleanSearchKey?.onClick.RemoveListener(CleanKey);
        m_ifSerach?.onValueChanged.RemoveListener(SerachValueChanged);
    }

    private void OnEndEdit(string _)
    {
        // Key and time are noted before the search, so that SearchButtonClick can tell a tap that
        // ended the edit: the same key within 1.5 seconds does not search twice.
        _editSearchedKey = m_strSearchKey;
        _editSearchedAt = Time.unscaledTime;
        SearchKey();
    }

    /// <summary>
    /// Returns the tab to its empty state. It also empties DataManager's list, which is where
    /// UpdateSearchItem looks for results; the cards are hidden but stay in ItemList for the next
    /// search.
    /// </summary>
    public virtual void InitWidget()
    {
        if (m_ifSerach is not null) m_ifSerach.text = "";
        m_strSearchKey = "";
        DataManager.Instance.list_ArticlePost.Clear();
        foreach (var card in ItemList) card.sceneObject.SetActive(false);
        m_searchTip?.SetActive(false);
    }

    public void SerachValueChanged(string value) => m_strSearchKey = value ?? "";

    /// <summary>
    /// Clears the keyword and the tip but leaves the result cards on screen.
    /// </summary>
    public void CleanKey()
    {
        m_searchTip?.SetActive(false);
        m_strSearchKey = "";
        if (m_ifSerach is not null) m_ifSerach.text = "";
    }

    public void SearchKey()
    {
        // An empty keyword sends no request and hides the tip, so "nothing found" is not shown for
        // a search that did not run.
        if (string.IsNullOrEmpty(m_strSearchKey))
        {
            Log.Info("========================>搜索关键词为空");
            m_searchTip?.SetActive(false);
            return;
        }
        // The callback carries no result; the posts must be in DataManager.list_ArticlePost by the
        // time it runs. Without a game manager nothing is sent.
        CGameManager.instance?.GetSearchPosts(new Dictionary<string, string> { ["keyword"] = m_strSearchKey }, UpdateSearchItem);
    }

    public void UpdateSearchItem()
    {
        Log.Info("搜索完成回调");
        m_SearchPostsTemp = DataManager.Instance.list_ArticlePost ?? new List<ArticlePost>();
        if (m_SearchPostsTemp.Count == 0)
        {
            Log.Info("搜索结果为 0");
            m_searchTip?.SetActive(true);
        }
        else m_searchTip?.SetActive(false);
        // Also runs for zero results, so the binder gets the empty list too.
        CreateList();
    }

    public void CreateList()
    {
        CardListBinder.Bind(m_SearchPostsTemp, ItemList, itemPool, m_Item, data);
        // Hidden cards are left out, so they take no cell in the grid.
        if (scroContent is not null)
            FeedGrid.Place(ItemList.Where(c => c.sceneObject.activeSelf).Select(c => (RectTransform)c.transform).ToList(), scroContent);
    }
}
