using System.Globalization;
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The profile editor (page USERDATA): fills its inputs from the session profile each time it shows, picks the
/// birthday from the date picker, uploads a new avatar, and sends the edited profile to the server.
/// </summary>
public sealed partial class PageUserData : Component, CUIManager.ICloseableUI
{
    public Template? zCalendarTemplate;
    public Transform? parent;
    public Text? birthday;
    public Image? UserIcon;
    public SetUserInfo? setUserInfo;
    public Button? m_btnClose;
    public Button? m_btnSaveInfo;

    public ZCalendar? zCalendar;
    public string oldAvatarUrl = "";

    /// <summary>The avatar sent as "head" on save: the shown one until a new one is uploaded.</summary>
    public string ossAvatarUrl = "";

    public AvatarStorage? ossClient;

    private readonly PictureSlot _avatar = new();
    private Texture2D? _cutPreview;

    protected override void Start()
    {
        ossClient ??= AvatarStorage.FromSettings(AppSettings.Current);
        if (m_btnClose is not null)
        {
            m_btnClose.onClick.RemoveAllListeners();
            m_btnClose.onClick.AddListener(CloseUserInfoWidget);
        }
        if (m_btnSaveInfo is not null)
        {
            m_btnSaveInfo.onClick.RemoveAllListeners();
            m_btnSaveInfo.onClick.AddListener(SetEditInfo);
        }
    }

    protected override void OnEnable()
    {
        var state = State.GetInstance();
        _savingSince = float.NegativeInfinity;
        CompleteSessionProfile(state);
        setUserInfo?.SetInfo(state.userInfo);
        if (UserIcon is not null)
        {
            var head = state.userInfo.head ?? "";
            if (head.Length > 0) _avatar.Load(head, UserIcon, _ => DropCutPreview());
            else
            {
                // No avatar yet: an unsaved crop from an earlier visit must not stay in its place.
                _avatar.Release();
                UserIcon.sprite = null;
                DropCutPreview();
            }
        }
        ossAvatarUrl = oldAvatarUrl = state.userInfo.head ?? "";
    }

    protected override void OnDestroy()
    {
        _avatar.Release();
        DropCutPreview();
    }

    // A phone-code sign-in leaves only the id in the session; the record my profile page received fills the rest.
    private static void CompleteSessionProfile(State state)
    {
        var info = state.userInfo;
        if (info.nickname.Length > 0 || DataManager.Instance.CurrentUser is not { } user) return;
        if (info.id != 0 && user.Id != 0 && user.Id != info.id) return;
        info.nickname = Known(user.Nickname).Length > 0 ? Known(user.Nickname) : Known(user.Username);
        info.head = Known(user.Head);
        info.info = Known(user.Info);
        info.sex = user.Sex;
        info.birthday = Known(user.Birthday);
        info.region = Known(user.Region);
        info.email = Known(user.Email);
        info.job = Known(user.Job);
        if (info.mobile.Length == 0) info.mobile = Known(user.Mobile);
    }

    private static string Known(string s) => s == JsonRead.Unknown ? "" : s;

    public void CloseUserInfoWidget() => BackPanel();

    public void BackPanel() => PageMessages.Open(PAGE.BACK);

    public void OpenZCalendar()
    {
        if (zCalendar is not null && IsAlive(zCalendar))
        {
            zCalendar.Show();
            return;
        }
        if (zCalendarTemplate is null) return;
        var created = zCalendarTemplate.Instantiate(parent ?? transform);
        if (created.rectTransform is { } rt) rt.anchoredPosition = Vector2.Zero;
        zCalendar = created.GetComponent<ZCalendar>();
        if (zCalendar is null) return;
        // The picker opens on the birthday already chosen, when there is one.
        if (BirthdayText.TryParse(birthday?.text, out var date) && zCalendar.controller is { } c)
        {
            c.markedDate = date;
            zCalendar.Init(date);
        }
        zCalendar.ChoiceDayEvent += OnDayChosen;
        // Back hides the sheet before it leaves the editor.
        CloseOnBack.On(created, zCalendar.Hide);
    }

    private void OnDayChosen(ZCalendarDayItem day)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "选择的日期：{0}", day.Day));
        if (birthday is not null) birthday.text = BirthdayText.Format(day.dateTime);
    }

    public void OpenUI() => sceneObject.SetActive(true);

    public void CloseUI() => sceneObject.SetActive(false);

    public void HeadTest() { }

    private void DropCutPreview()
    {
        if (_cutPreview is not null) Destroy(_cutPreview);
        _cutPreview = null;
    }
}
