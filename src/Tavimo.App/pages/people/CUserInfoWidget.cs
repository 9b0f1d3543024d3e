/*
 * Shows another user's profile, from the request for it to the filled page. PostAttentionInfo
 * sends the id, HandleOthersInfo checks the answer, ReadDetails turns it into OthersDetails, and
 * InitUserInfoWidget stores that in m_Details, starts the slide and fills the labels and lists.
 * The list entries come from DataManager, not from the profile answer, so Update compares them
 * with the rows and rebuilds a list that differs. Making, binding and comparing rows is left to
 * the static helpers of CUserWidget.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Another user's profile: avatar, name, introduction, IP region and the works and collect lists. It slides in
/// from the right when the profile answer arrives and out to the right when closed.
/// </summary>
public partial class CUserInfoWidget : Component, CUIManager.ICloseableUI
{
    public const string RegionPrefix = "IP属地：";
    public const float SlideSeconds = 0.5f;

    private static readonly PerWorld<CUserInfoWidget?> PerWorldInstance = new();
    public static CUserInfoWidget? instance
    {
        get => PerWorldInstance.Value;
        private set => PerWorldInstance.Value = value;
    }

    public Button? m_btnClose;
    public Image? m_imgUserIcon;
    public Text? m_lbNickName;
    public Text? m_lbUserInfo;
    public Text? m_ipText;
    public Toggle? m_tgWork;
    public Toggle? m_tgCollect;
    public SceneObject? m_WorksListWidget;
    public SceneObject? m_CollectListWidget;
    public SceneObject? m_WorksItem;
    public SceneObject? m_CollectItem;
    public RectTransform? m_WorksContent;
    public RectTransform? m_CollectContent;

    /// <summary>Notes shown while a list has no rows, where the layout has them.</summary>
    public SceneObject? m_WorksEmpty;
    public SceneObject? m_CollectEmpty;

    public ObjectPool<COtherWorkListItem>? itemPool_work;
    public ObjectPool<COtherCollectListItem>? itemPool_col;
    /// <summary>
    /// Row i shows entry i. Rows left over from a longer list stay here hidden and are used again
    /// before the pool is asked for more.
    /// </summary>
    public readonly List<COtherWorkListItem> ItemList_work = new();
    public readonly List<COtherCollectListItem> ItemList_coo = new();

    /// <summary>The profile shown, or none before the first answer.</summary>
    public OthersDetails? m_Details;

    private readonly PictureSlot _avatar = new();

    protected override void Awake()
    {
        instance = this;
        CreatePools();
        m_btnClose?.onClick.AddListener(Close);
        m_tgWork?.onValueChanged.AddListener(WorkValueChanged);
        m_tgCollect?.onValueChanged.AddListener(CollectValueChanged);
    }

    protected override void OnDestroy()
    {
        m_btnClose?.onClick.RemoveListener(Close);
        m_tgWork?.onValueChanged.RemoveListener(WorkValueChanged);
        m_tgCollect?.onValueChanged.RemoveListener(CollectValueChanged);
        _avatar.Release();
        if (instance == this) instance = null;
    }

    // The works and collect answers may come after the profile; they refresh the lists then.
    protected override void Update()
    {
        // Until a profile has been accepted there is no page to keep up to date, so entries that
        // arrive earlier wait for InitUserInfoWidget.
        if (m_Details is null) return;
        var store = DataManager.Instance;
        // The comparison is by object identity, so a replaced entry counts as a change even when
        // its values are equal. Binding a row must leave the entry in m_PostsData, or the list
        // would be rebuilt on every update.
        if (!CUserWidget.Same(ItemList_work, store.l_OtherWork, r => r.m_PostsData)) CreateWorkList();
        if (!CUserWidget.Same(ItemList_coo, store.l_OtherCollect, r => r.m_PostsData)) CreateCollectList();
    }

    /// <summary>
    /// Returns before the answer is in; HandleOthersInfo receives it later. With no live API client
    /// it only logs, and the page keeps what it shows.
    /// </summary>
    public virtual void PostAttentionInfo(string id)
    {
        var api = CHttpManager.instance;
        if (api is null || !IsAlive(api))
        {
            Log.Error("No API client in the scene");
            return;
        }
        api.GetOthersData(HandleOthersInfo, new Dictionary<string, string> { ["id"] = id });
    }

    /// <summary>
    /// Every check returns before m_Details is touched, so a failed answer leaves the previous
    /// profile in place. The code must be an integer and is tested before the data: {"code":5} is
    /// logged as an error without looking for "data".
    /// </summary>
    public void HandleOthersInfo(JsonNode js)
    {
        if (!js.IsObject)
        {
            Log.Error("Expected JSON object in response.");
            return;
        }
        if (js.Get("code") is not { IsInt: true } code)
        {
            Log.Error("JSON response does not contain a valid 'code'.");
            return;
        }
        if (code.AsInt != 0)
        {
            Log.Error("Error:" + (js.Get("message") is { IsString: true } m ? m.AsString : "Unknown error occurred"));
            return;
        }
        if (js.Get("data") is not { IsObject: true } data)
        {
            Log.Error("Expected 'data' to be an object.");
            return;
        }
        InitUserInfoWidget(ReadDetails(data));
    }

    /// <summary>The profile by the answer's table: wrong kinds take the defaults.</summary>
    public static OthersDetails ReadDetails(JsonNode data)
    {
        // A missing key and a value of another kind both give the fallback; an empty string is
        // still a string and is kept.
        static string Text(JsonNode d, string key, string fallback) => d.Get(key) is { IsString: true } v ? v.AsString : fallback;
        // The id must be a JSON integer: 42 becomes "42", while the text "42" or a missing id
        // becomes "0".
        return new OthersDetails
        {
            Id = data.Get("id") is { IsInt: true } id ? id.AsInt.ToString(System.Globalization.CultureInfo.InvariantCulture) : "0",
            Nickname = Text(data, "nickname", "Unknown"),
            Username = Text(data, "username", "Unknown"),
            Head = Text(data, "head", ""),
            Info = Text(data, "info", ""),
            Region = Text(data, "region", ""),
        };
    }

    /// <summary>
    /// Setting m_Details also lets Update begin its list checks. When the page is already in view,
    /// SlideIn starts no second movement and only the contents change.
    /// </summary>
    public void InitUserInfoWidget(OthersDetails details)
    {
        m_Details = details;
        sceneObject.SetActive(true);
        SlideIn(SlideSeconds);
        _avatar.Load(details.Head, m_imgUserIcon);
        PeoplePostRow.SetText(m_lbNickName, details.Username);
        PeoplePostRow.SetText(m_lbUserInfo, details.Info);
        // An empty region clears the label, so neither a bare prefix nor the region of the profile
        // shown before remains.
        if (m_ipText is not null) m_ipText.text = string.IsNullOrEmpty(details.Region) ? "" : RegionPrefix + details.Region;
        if (m_tgWork is not null)
        {
            // Each accepted profile opens on the works tab. A toggle that is already on has no
            // change to report, so its handler is called directly.
            if (m_tgWork.isOn) WorkValueChanged(true);
            else m_tgWork.isOn = true;
        }
        CreateWorkList();
        CreateCollectList();
    }

    public void CreateWorkList()
    {
        // Makes the method independent of whether Awake has run yet.
        CreatePools();
        CUserWidget.Rebuild(DataManager.Instance.l_OtherWork, ItemList_work, itemPool_work, m_WorksItem, (row, e) => row.ChildData = e);
        m_WorksEmpty?.SetActive(DataManager.Instance.l_OtherWork.Count == 0);
    }

    public void CreateCollectList()
    {
        CreatePools();
        CUserWidget.Rebuild(DataManager.Instance.l_OtherCollect, ItemList_coo, itemPool_col, m_CollectItem, (row, e) => row.ChildData = e);
        m_CollectEmpty?.SetActive(DataManager.Instance.l_OtherCollect.Count == 0);
    }

    /// <summary>Slides the page out; when it is the top of the UI stack it leaves the stack too, as the back key would.</summary>
    public void Close()
    {
        // False means the page was not on top of the stack, so nothing else will slide it out.
        if (!CUIManager.CloseIfOnTop(sceneObject)) SlideOut(SlideSeconds);
    }

    // The UI stack closes the page on the back key: it slides out and stays active.
    void CUIManager.ICloseableUI.CloseUI() => SlideOut(SlideSeconds);

    /// <summary>
    /// Only the toggle being switched on acts. It sets both labels and both lists, so the event of
    /// the toggle going off can be ignored.
    /// </summary>
    public void WorkValueChanged(bool ison)
    {
        if (!ison) return;
        SetTab(m_tgWork, FontStyle.Bold);
        SetTab(m_tgCollect, FontStyle.Normal);
        m_WorksListWidget?.SetActive(true);
        m_CollectListWidget?.SetActive(false);
    }

    public void CollectValueChanged(bool ison)
    {
        if (!ison) return;
        SetTab(m_tgCollect, FontStyle.Bold);
        SetTab(m_tgWork, FontStyle.Normal);
        m_CollectListWidget?.SetActive(true);
        m_WorksListWidget?.SetActive(false);
    }

    /// <summary>
    /// Can be called repeatedly: an existing pool is kept. The factories read the template and
    /// content fields when a row is made, not when the pool is, so the layout may assign those
    /// fields afterwards.
    /// </summary>
    private void CreatePools()
    {
        itemPool_work ??= new ObjectPool<COtherWorkListItem>(() => CUserWidget.NewRow<COtherWorkListItem>(m_WorksItem, m_WorksContent));
        itemPool_col ??= new ObjectPool<COtherCollectListItem>(() => CUserWidget.NewRow<COtherCollectListItem>(m_CollectItem, m_CollectContent));
    }

    private static void SetTab(Toggle? toggle, FontStyle style)
    {
        // The label is looked up as a child named "Label"; a toggle without one, or without a Text
        // on it, is passed over.
        var label = toggle?.transform.Find("Label")?.sceneObject.GetComponent<Text>();
        if (label is not null) label.fontStyle = style;
    }
}
