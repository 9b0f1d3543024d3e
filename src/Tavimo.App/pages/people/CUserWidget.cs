/*
 * Presents the signed-in user's record and lists held by DataManager. InitUserWidget asks for the
 * page to be filled; if the record is missing, Update tries again when it appears, and from then
 * on Update also follows a replaced record and changed lists. Edits saved in the profile editor
 * come by the event bus to UpdateUserInfo, which reads the session state instead.
 * ShowAttentionUserInfoWidget passes an id on to CUserInfoWidget, which also uses NewRow, Rebuild
 * and Same for its own lists.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// My profile page behind the user tab: avatar, name, introduction, gender icon, and the follow and collect lists
/// under two tabs. The page is filled when the user record arrives; lists that arrive later refresh their rows.
/// </summary>
public partial class CUserWidget : Component, CUIManager.ICloseableUI
{
    /// <summary>The question the 已关注 pill of a follow row asks.</summary>
    public UnfollowConfirm? m_unfollowConfirm;

    /// <summary>
    /// Must agree with the 1.5 screen widths by which CUserInfoWidget recognises its parked
    /// position, to within half a unit. At a width of 1080 the page is parked at x = 1620; with
    /// another factor it would count as neither parked nor in view, and no slide would start.
    /// </summary>
    public const float OtherPageParkFactor = 1.5f;

    public Image? m_UserIcon;
    public Text? m_lbNickName;
    public Text? m_lbIntroducel;
    public Image? m_imgBoy;
    public Image? m_imgGirl;
    public Button? m_btnSetting;
    public Button? m_btnEditorUserInfo;
    public Toggle? m_tgAttention;
    public Toggle? m_tgCollect;
    public SceneObject? m_AttentionListWidget;
    public SceneObject? m_CollectListWidget;
    public Scrollbar? m_AttentionScrollbar;
    public Scrollbar? m_CollectScrollbar;
    public SceneObject? m_AttentionItem;
    public SceneObject? m_CollectItem;
    public RectTransform? m_AttentionContent;
    public RectTransform? m_CollectContent;
    public CUserInfoWidget? m_UserInfoWidget;

    /// <summary>Counts of the two lists, where the layout shows them.</summary>
    public Text? m_lbAttentionCount;
    public Text? m_lbCollectCount;

    /// <summary>Notes shown while a list has no rows, where the layout has them.</summary>
    public SceneObject? m_AttentionEmpty;
    public SceneObject? m_CollectEmpty;

    public UserDetails? CurrentUser;
    public ObjectPool<CAttentionListItem>? itemPool_att;
    public ObjectPool<CCollectListItem>? itemPool_col;
    /// <summary>
    /// Holds shown and hidden rows, the shown ones first, with row i bound to entry i.
    /// </summary>
    public readonly List<CAttentionListItem> ItemList_att = new();
    public readonly List<CCollectListItem> ItemList_coo = new();
    /// <summary>
    /// While set, further pulls on the follow list are ignored; m_isGetCollect does the same for
    /// the collect list.
    /// </summary>
    public bool m_isGetAttentions;
    public bool m_isGetCollect;
    /// <summary>
    /// Negative infinity makes the time since the last animation infinite, so the first slide is
    /// never held back.
    /// </summary>
    public float lastAnimationTime = float.NegativeInfinity;
    public float delayBetweenAnimations = 0.8f;

    private readonly PictureSlot _avatar = new();
    /// <summary>
    /// Set once InitUserWidget has run with a user record; before that Update leaves the lists
    /// alone.
    /// </summary>
    private bool _filled;
    /// <summary>
    /// Set by the first call of InitUserWidget, even when there is no record yet; it is what allows
    /// Update to repeat the call.
    /// </summary>
    private bool _asked;

    protected override void Awake()
    {
        // The factory reads the template and content fields only when a row is needed, so they
        // need not be set at this point.
        itemPool_att = new ObjectPool<CAttentionListItem>(() => NewRow<CAttentionListItem>(m_AttentionItem, m_AttentionContent));
        itemPool_col = new ObjectPool<CCollectListItem>(() => NewRow<CCollectListItem>(m_CollectItem, m_CollectContent));
        m_tgAttention?.onValueChanged.AddListener(AttentionValueChanged);
        m_tgCollect?.onValueChanged.AddListener(CollectValueChanged);
        m_btnSetting?.onClick.AddListener(OpenSettingForm);
        m_btnEditorUserInfo?.onClick.AddListener(OpenEditorUserInfo);
        m_AttentionScrollbar?.onValueChanged.AddListener(GetAttentionInfo);
        m_CollectScrollbar?.onValueChanged.AddListener(GetCollectInfo);
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_MainWidget_Get_SetEditInfoOver, UpdateUserInfo);
    }

    protected override void OnDestroy()
    {
        m_tgAttention?.onValueChanged.RemoveListener(AttentionValueChanged);
        m_tgCollect?.onValueChanged.RemoveListener(CollectValueChanged);
        m_btnSetting?.onClick.RemoveListener(OpenSettingForm);
        m_btnEditorUserInfo?.onClick.RemoveListener(OpenEditorUserInfo);
        m_AttentionScrollbar?.onValueChanged.RemoveListener(GetAttentionInfo);
        m_CollectScrollbar?.onValueChanged.RemoveListener(GetCollectInfo);
        // The bus is not owned by this page; a listener left on it would be called for a page
        // already destroyed.
        EventManager.Bus.RemoveListener(ListenConstCode.Event_ARGame_MainWidget_Get_SetEditInfoOver, UpdateUserInfo);
        _avatar.Release();
    }

    // The three answers of the tab come in any order, and the controller's one completion slot may run before
    // the user record is in: a record that arrives after the page was asked to fill shows itself. Follow and
    // collect answers rebuild their lists once the page is filled.
    protected override void Update()
    {
        // Compares references: a new record object is noticed, a changed field inside the same
        // object is not.
        if (_asked && DataManager.Instance.CurrentUser is { } user && !ReferenceEquals(user, CurrentUser))
        {
            // On a filled page a new record refreshes only the header, so the chosen tab and the
            // position of the other user's page are kept. The first record goes through the whole
            // of InitUserWidget.
            if (_filled)
            {
                CurrentUser = user;
                ShowUser(user);
            }
            else InitUserWidget();
        }
        if (!_filled) return;
        var store = DataManager.Instance;
        // Checked on every update, so an answer handler only has to change the list in
        // DataManager. Same relies on m_AttentionData holding the very entry the row was bound to.
        if (!Same(ItemList_att, store.l_Attention, r => r.m_AttentionData)) CreateAttentionList();
        if (!Same(ItemList_coo, store.l_Collect, r => r.m_PostsData)) CreateCollectList();
    }

    /// <summary>
    /// With no record it returns with _filled still false, and Update calls it again when one
    /// arrives. Calling it on a filled page selects the follow tab again and parks the other user's
    /// page at once, stopping a slide in progress.
    /// </summary>
    public void InitUserWidget()
    {
        _asked = true;
        CurrentUser = DataManager.Instance.CurrentUser;
        var user = CurrentUser;
        if (user is null) return;
        ShowUser(user);
        if (m_UserInfoWidget is not null) m_UserInfoWidget.Park(OtherPageParkFactor * Canvas.ReferenceResolution.X);
        if (m_tgAttention is not null)
        {
            // A toggle already on has no change to report, so the handler is run directly to set
            // the labels and lists.
            if (m_tgAttention.isOn) AttentionValueChanged(true);
            else m_tgAttention.isOn = true;
        }
        _filled = true;
        CreateAttentionList();
        CreateCollectList();
    }

    private void ShowUser(UserDetails user)
    {
        PeoplePostRow.SetText(m_lbNickName, user.Nickname);
        PeoplePostRow.SetText(m_lbIntroducel, user.Info);
        _avatar.Load(user.Head, m_UserIcon);
        ShowSex(user.Sex);
    }

    // The stored value is the editor's option: 1 male, 2 female, 0 not given (no badge), after a relaunch too.
    private void ShowSex(int sex)
    {
        SetShown(m_imgBoy, sex == 1);
        SetShown(m_imgGirl, sex == 2);
    }

    /// <summary>
    /// Rows, count and empty note are all taken from the same list, so they agree after each call.
    /// Update calls this whenever the rows no longer match the entries.
    /// </summary>
    public void CreateAttentionList()
    {
        var entries = DataManager.Instance.l_Attention;
        Rebuild(entries, ItemList_att, itemPool_att, m_AttentionItem, (row, e) => row.ChildData = e);
        PeoplePostRow.SetText(m_lbAttentionCount, entries.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m_AttentionEmpty?.SetActive(entries.Count == 0);
    }

    public void CreateCollectList()
    {
        var entries = DataManager.Instance.l_Collect;
        Rebuild(entries, ItemList_coo, itemPool_col, m_CollectItem, (row, e) => row.ChildData = e);
        PeoplePostRow.SetText(m_lbCollectCount, entries.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m_CollectEmpty?.SetActive(entries.Count == 0);
    }

    /// <summary>After the profile editor saved: the session's profile, each part only where the page has it.</summary>
    public void UpdateUserInfo()
    {
        // This is the session's copy, not the DataManager record. CurrentUser is left as it is, so
        // Update sees no new record and does not put the old values back over the edit.
        var info = State.GetInstance().userInfo;
        PeoplePostRow.SetText(m_lbNickName, info.nickname ?? "");
        ShowSex(info.sex);
        if (!string.IsNullOrEmpty(info.info)) PeoplePostRow.SetText(m_lbIntroducel, info.info);
        if (m_UserIcon is not null)
        {
            Log.Info("Head================>>>>" + info.head);
            _avatar.Load(info.head ?? "", m_UserIcon);
        }
    }

    /// <summary>
    /// Reacts only to being switched on and sets both tabs at once; the other toggle's off event
    /// then needs no work.
    /// </summary>
    public void AttentionValueChanged(bool ison)
    {
        if (!ison) return;
        SetTab(m_tgAttention, FontStyle.Bold);
        SetTab(m_tgCollect, FontStyle.Normal);
        m_AttentionListWidget?.SetActive(true);
        m_CollectListWidget?.SetActive(false);
    }

    public void CollectValueChanged(bool ison)
    {
        if (!ison) return;
        SetTab(m_tgCollect, FontStyle.Bold);
        SetTab(m_tgAttention, FontStyle.Normal);
        m_CollectListWidget?.SetActive(true);
        m_AttentionListWidget?.SetActive(false);
    }

    /// <summary>Pulling a list past its end sets its flag for five seconds; these lists have no further pages.</summary>
    public void GetAttentionInfo(float value)
    {
        // Only a value below zero counts as a pull past the end: -0.1 starts the wait, 0 and 0.4
        // do not. A pull during the five seconds is dropped and does not lengthen them.
        if (value >= 0 || m_isGetAttentions) return;
        m_isGetAttentions = true;
        StartFrameTask(WaitForGetAttentionOver());
    }

    /// <summary>
    /// Works like GetAttentionInfo but with its own flag, so a pull on one list does not block the
    /// other.
    /// </summary>
    public void GetCollectInfo(float value)
    {
        if (value >= 0 || m_isGetCollect) return;
        m_isGetCollect = true;
        StartFrameTask(WaitForGetCollectOver());
    }

    private System.Collections.IEnumerator WaitForGetAttentionOver()
    {
        // The rest of the method runs when the wait is over; clearing the flag there lets the next
        // pull through.
        yield return new WaitForSeconds(5);
        m_isGetAttentions = false;
    }

    private System.Collections.IEnumerator WaitForGetCollectOver()
    {
        yield return new WaitForSeconds(5);
        m_isGetCollect = false;
    }

    /// <summary>
    /// The target page travels as the name of the PAGE member, so renaming that member changes the
    /// message text.
    /// </summary>
    public void OpenSettingForm() =>
        MessageCenter.GetInstance().BroadcastMessage(new Message(MsgChannel.CHANGE_PAGE, nameof(PAGE.SETTING)));

    public void OpenEditorUserInfo() =>
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_OpenEditorUserInfoWindow);

    /// <summary>
    /// The request goes out first and regardless of the delay, so a quick second tap still loads
    /// its user. The delay holds back only the slide made here: after one at 10.0 s, a call at 10.5
    /// s is refused and one at 11.0 s is allowed. A valid answer calls SlideIn itself, so a refused
    /// slide does not keep the page closed.
    /// </summary>
    public void ShowAttentionUserInfoWidget(string id)
    {
        m_UserInfoWidget?.PostAttentionInfo(id);
        var now = Time.time;
        if (UIAnimation.instance is not null && m_UserInfoWidget is not null && now - lastAnimationTime >= delayBetweenAnimations)
        {
            lastAnimationTime = now;
            m_UserInfoWidget.SlideIn(0.8f);
        }
        else Log.Info("动画脚本未实例化或距离上次动画开始的时间太短");
    }

    /// <summary>
    /// Nothing to do on opening or closing: as a tab page it is hidden by its scale, not by its
    /// active state.
    /// </summary>
    public void OpenUI() { }

    public void CloseUI() { }

    private static void SetShown(Image? icon, bool shown) => icon?.sceneObject.SetActive(shown);

    private static void SetTab(Toggle? toggle, FontStyle style)
    {
        var label = toggle?.transform.Find("Label")?.sceneObject.GetComponent<Text>();
        if (label is not null) label.fontStyle = style;
    }

    /// <summary>
    /// The template must carry a T, otherwise this throws. Without a parent the row is placed
    /// beside the template, under the template's own parent.
    /// </summary>
    internal static T NewRow<T>(SceneObject? template, RectTransform? parent) where T : Component
    {
        if (template is null) throw new InvalidOperationException("no row template in the layout");
        return UIUtility.InstantiateUI<T>(template, parent ?? template.transform.parent)
               ?? throw new InvalidOperationException(template.name + " has no " + typeof(T).Name);
    }

    /// <summary>Binds entry i to row i from position 0, takes rows from the pool as needed and hides the rest.</summary>
    internal static void Rebuild<TRow, TData>(IReadOnlyList<TData> entries, List<TRow> rows, ObjectPool<TRow>? pool,
        SceneObject? template, Action<TRow, TData> bind) where TRow : Component
    {
        for (var i = 0; i < entries.Count; i++)
        {
            TRow row;
            // Rows hidden by an earlier, shorter list are taken up again here. With five rows and
            // three entries, rows 0 to 2 are bound and 3 and 4 hidden; a later fourth entry takes
            // row 3 without using the pool.
            if (i < rows.Count) row = rows[i];
            else
            {
                if (pool is null) return;
                row = pool.Get();
                // A new row takes the template's size; rows already in the list keep theirs.
                if (template?.rectTransform is { } t && row.transform is RectTransform rt) rt.sizeDelta = t.sizeDelta;
                rows.Add(row);
            }
            // A reused row may have been hidden by an earlier call.
            row.sceneObject.SetActive(true);
            bind(row, entries[i]);
        }
        for (var i = entries.Count; i < rows.Count; i++) rows[i].sceneObject.SetActive(false);
        // Comes last, when the number of rows and their active states are settled.
        ListLayout.Arrange(rows, template);
    }

    /// <summary>Whether the shown rows are bound, in order, to exactly these entries.</summary>
    internal static bool Same<TRow, TData>(List<TRow> rows, IReadOnlyList<TData> entries, Func<TRow, TData?> bound)
        where TRow : Component where TData : class
    {
        // Counts active rows and serves as the index of the entry the next one must hold. Rows
        // bound to A and B match the entries A, B; they fail against B, A at the first row, and
        // against A, B, C only at the final count.
        var shown = 0;
        foreach (var row in rows)
        {
            // Reads the row's own state, not that of its parents, so a list under the unselected
            // tab is still compared correctly.
            if (!row.sceneObject.activeSelf) continue;
            if (shown >= entries.Count || !ReferenceEquals(bound(row), entries[shown])) return false;
            shown++;
        }
        return shown == entries.Count;
    }
}
