/*
 * Shows the posts held in data as rows of a recycling list. Awake makes two card pools from two
 * templates and connects the list, the recommend button, the drop-down and the scrollbar to their
 * handlers. Posts put into data reach the screen once AddItem sets the row count, and PopulateItem
 * then hands each row its post by index. ClearList empties data and the list together, while
 * GetContent_PosY and Recover_Y read and restore the scroll position.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The home feed: post cards of one category in two columns, a recommend button and a category drop-down,
/// a loading indicator when pulled down, and the next page when pulled past the end.
/// </summary>
public partial class CHouseWidget : Component, CUIManager.ICloseableUI
{
    public Transform? btnRecommend;
    public Transform? droConcerned;
    public Transform? loadText;
    public Animator? loadTextAnimator;
    public RecyclingListView? scrollList;
    public RectTransform? scroContent;
    public ListScrollbar? m_Scrollbar;
    public CWidgetItem? m_Item;
    public CWidgetItem? m_Item2;

    internal Text? btnRecommendText;
    internal Text? droConcernedLabel;
    internal Dropdown? droConcernedDropdown;

    internal string[] ArticleTypes = Array.Empty<string>();
    internal List<string>? typesList;
    internal bool isLoadingVisible;
    /// <summary>
    /// Null until Awake has run, like itemPool2, so neither pool may be used before that.
    /// </summary>
    internal ObjectPool<CWidgetItem> itemPool = null!;
    internal ObjectPool<CWidgetItem> itemPool2 = null!;
    internal int m_nIndex;
    internal readonly List<ArticlePost> data = new();
    internal readonly List<CWidgetItem> ItemList = new();
    internal bool m_isGetPosts;
    internal int m_PostLimit = PageSize;
    internal FrameTask? hideTask;

    protected override void Awake()
    {
        // The factory reads the itemPool field when it makes a card, not when the pool is
        // constructed, so each card gets the finished pool as its origin.
        itemPool = new ObjectPool<CWidgetItem>(() => NewCard(m_Item, itemPool));
        itemPool2 = new ObjectPool<CWidgetItem>(() => NewCard(m_Item2, itemPool2));
        if (scrollList is not null) scrollList.ItemCallback = PopulateItem;
        btnRecommendText = btnRecommend?.Find("Text")?.sceneObject.GetComponent<Text>();
        droConcernedLabel = droConcerned?.Find("Label")?.sceneObject.GetComponent<Text>();
        droConcernedDropdown = droConcerned?.sceneObject.GetComponent<Dropdown>();
        // The recommend button shares the drop-down's handler and passes 0, the same argument as
        // choosing the first option.
        btnRecommend?.sceneObject.GetComponent<Button>()?.onClick.AddListener(() => btnTopOnChick(0));
        droConcernedDropdown?.onValueChanged.AddListener(btnTopOnChick);
        // The list's value drops below 0 when it is pulled past its last row.
        m_Scrollbar?.onValueChanged.AddListener(GetPostsInfo);
        m_Scrollbar?.onValueChanged.AddListener(_ => CullCards());
    }

    /// <summary>
    /// Tied to the enabled state, unlike the scrollbar listeners added in Awake, which stay
    /// connected while the page is disabled.
    /// </summary>
    protected override void OnEnable() => m_Scrollbar?.onValueChanged.AddListener(CheckScrollPosition);

    protected override void OnDisable() => m_Scrollbar?.onValueChanged.RemoveListener(CheckScrollPosition);

    public void OpenUI() => sceneObject.SetActive(true);

    public void CloseUI() { }

    /// <summary>
    /// Copies a template under the scroll content and ties the card to this page and to its pool. A
    /// missing template throws here, when a card is first needed, not in Awake.
    /// </summary>
    private CWidgetItem NewCard(CWidgetItem? template, ObjectPool<CWidgetItem> pool)
    {
        var source = template ?? throw new InvalidOperationException("card template missing");
        var copy = FeedTemplates.Instantiate(source.sceneObject, scroContent);
        var card = copy.GetComponent<CWidgetItem>()!;
        card.m_HouseWidget = this;
        card.originPool = pool;
        return card;
    }

    public float GetContent_PosY() => scroContent?.anchoredPosition.Y ?? 0;

    /// <summary>
    /// Changes only the vertical position and keeps X, so a value from GetContent_PosY can be put
    /// back as it was.
    /// </summary>
    public void Recover_Y(float y)
    {
        if (scroContent is null) return;
        scroContent.anchoredPosition = new Vector2(scroContent.anchoredPosition.X, y);
    }

    public virtual void MoveToTop() => scrollList?.ScrollToRow(0);

    public void ClearList()
    {
        data.Clear();
        scrollList?.Clear();
    }

    /// <summary>
    /// Takes the row count from data, so data must be changed before this is called.
    /// </summary>
    public void AddItem()
    {
        if (scrollList is not null) scrollList.RowCount = data.Count;
    }

    public void PopulateItem(RecyclingListViewItem row, int rowIndex)
    {
        // An index outside data leaves the row untouched: with 3 posts, rows 0 to 2 are filled and
        // row 3 is ignored.
        if (rowIndex < 0 || rowIndex >= data.Count) return;
        var card = row.GetComponent<CWidgetItem>();
        if (card is not null) card.ChildData = data[rowIndex];
    }
}
