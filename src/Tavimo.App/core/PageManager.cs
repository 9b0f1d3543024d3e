using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Turns page messages into panels on the UI stack; "BACK" closes the top panel.</summary>
public sealed partial class PageManager : Component
{
    public SceneObject? pageStart;
    public SceneObject? pageSelectLogin;
    public SceneObject? pageLogin;
    public SceneObject? pageRegister;
    public SceneObject? pageUserData;
    public SceneObject? pageUnsetPwd;
    public SceneObject? pageHouse;
    public SceneObject? pageShowPost;
    public SceneObject? pageAR;
    public SceneObject? pageUser;
    public SceneObject? pageSettingForm;
    public SceneObject? pageAccountFrom;
    public SceneObject? pageMobileTip;
    public SceneObject? pageMobileContent;
    public SceneObject? pageUnsubscribe;
    public SceneObject? pageParticularsForm;
    public SceneObject? pageAboutUsFrom;
    public SceneObject? pageAgreementForm;
    public SceneObject? pagePrivacyAgreementForm;

    /// <summary>The last page requested, or <see cref="PAGE.BACK"/> after a "BACK".</summary>
    public PAGE currentIndex { get; private set; } = PAGE.HOME;

    internal readonly Dictionary<PAGE, SceneObject?> pageDic = new();
    private bool _registered;

    protected override void Start()
    {
        pageDic[PAGE.HOME] = pageStart;
        pageDic[PAGE.SELECT] = pageSelectLogin;
        pageDic[PAGE.LOGIN] = pageLogin;
        pageDic[PAGE.REGISTER] = pageRegister;
        pageDic[PAGE.USERDATA] = pageUserData;
        pageDic[PAGE.UNSETPWD] = pageUnsetPwd;
        pageDic[PAGE.HOUSE] = pageHouse;
        pageDic[PAGE.SHOUWPOST] = pageShowPost;
        pageDic[PAGE.AR] = pageAR;
        pageDic[PAGE.USER] = pageUser;
        pageDic[PAGE.SETTING] = pageSettingForm;
        pageDic[PAGE.ACCOUNT] = pageAccountFrom;
        pageDic[PAGE.MOBILETIP] = pageMobileTip;
        pageDic[PAGE.MOBILECONTENT] = pageMobileContent;
        pageDic[PAGE.UNSUBSCRIBE] = pageUnsubscribe;
        pageDic[PAGE.PARTICULARS] = pageParticularsForm;
        pageDic[PAGE.ABOUTUS] = pageAboutUsFrom;
        pageDic[PAGE.AGREEMENT] = pageAgreementForm;
        pageDic[PAGE.PRIVACYAGREEMENT] = pagePrivacyAgreementForm;
        MessageCenter.GetInstance().RegisterMessageHandler(MsgChannel.CHANGE_PAGE, OnPage);
        _registered = true;
        // The start page is already showing; it is not put on the stack.
        changePage(nameof(PAGE.HOME));
    }

    // A single-mode load takes the pump away; messages still queued need a new one even if nobody broadcasts.
    protected override void Update() => MessageCenter.GetInstance();

    protected override void OnDestroy()
    {
        if (_registered) MessageCenter.GetInstance().UnregisterMessageHandler(MsgChannel.CHANGE_PAGE, OnPage);
    }

    public void OnPage(Message msg)
    {
        if (msg.what == MsgChannel.CHANGE_PAGE) changePage(msg.message ?? "");
    }

    public void changePage(string index)
    {
        if (!TryParsePage(index, out var page))
        {
            Log.Error("Invalid page index: " + index);
            return;
        }
        if (page == PAGE.BACK)
        {
            CUIManager.Instance?.CloseTopUI();
            currentIndex = PAGE.BACK;
            return;
        }
        if (!pageDic.TryGetValue(page, out var panel)) return;
        var ui = CUIManager.Instance;
        if (page == currentIndex && InFront(ui, page, panel)) return;
        currentIndex = page;
        Log.Info("当前界面索引：" + page);
        ui?.OpenUI(panel);
    }

    /// <summary>
    /// Whether the page asked for again is the one the person sees: the top of the stack, or the start page while
    /// nothing is on the stack. Pages also come up without a page message (another user's page, a linked post), so
    /// the last page asked for here may well be under them, or off the stack, and must then come back.
    /// </summary>
    private static bool InFront(CUIManager? ui, PAGE page, SceneObject? panel)
    {
        if (ui is null || !IsAlive(ui) || panel is null) return true;
        var top = ui.PeekTopUI();
        return top == panel || (top is null && page == PAGE.HOME);
    }

    /// <summary>A page name, exact and case-sensitive, or a decimal number taken as the page's value.</summary>
    internal static bool TryParsePage(string index, out PAGE page)
    {
        foreach (var name in Enum.GetNames<PAGE>())
            if (string.Equals(name, index, StringComparison.Ordinal))
            {
                page = Enum.Parse<PAGE>(name);
                return true;
            }
        var digits = index.StartsWith('-') ? index[1..] : index;
        if (digits.Length > 0 && digits.All(char.IsAsciiDigit) &&
            int.TryParse(index, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            page = (PAGE)n;
            return true;
        }
        page = PAGE.BACK;
        return false;
    }
}
