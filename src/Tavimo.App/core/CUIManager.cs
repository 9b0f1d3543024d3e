using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The main screen's UI manager: the stack of page panels, the back key, the five tab states and the
/// reactions to the AR scene and the full-screen screenshot. Stack panels are activated and deactivated;
/// tab pages, the tab bar and the AR overlay stay active and are shown and hidden by scale.
/// </summary>
public sealed partial class CUIManager : Component
{
    public const string QuitPrompt = "再按一次退出";

    /// <summary>Seconds after the quit prompt within which a second back press quits (the limit included).</summary>
    public const float QuitWindow = 3.0f;

    public SceneObject? m_UIBackGround;
    public CHouseWidget? m_HouseWidget;
    public CPostsWidget? m_PostsWidget;
    public CShowPostWidget? m_ShowPostWidget;
    public CShowCooperativePost? m_ShowCooperativePost;
    public CMessageWidget? m_MessageWidget;
    public CSearchWidget? m_SearchWidget;
    public CUserWidget? m_UserWidget;
    public SceneObject? m_ARWidget;
    public CScreenshotWidget? m_ScreenshotWidget;

    internal readonly Stack<SceneObject> uiStack = new();
    internal bool isQuitPromptShown;
    internal float lastBackPressedTime;
    private bool _registered;

    private static readonly PerWorld<CUIManager> PerWorldInstance = new();

    /// <summary>The most recently created manager.</summary>
    public static CUIManager Instance
    {
        get => PerWorldInstance.Value;
        private set => PerWorldInstance.Value = value;
    }

    public int Count => uiStack.Count;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Application.targetFrameRate = 300;
        Application.maxQueuedFrames = 1;
        RegisterHandlers();
        _registered = true;
    }

    protected override void OnDestroy()
    {
        if (_registered) RemoveHandlers();
        if (Instance == this) Instance = null!;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) OnBackKey();
    }

    /// <summary>
    /// Shows a panel in front and puts it on top of the stack. A panel already on top stays as it is; one further
    /// down moves to the top, so a page is on the stack once and back never brings up a stale copy of it.
    /// </summary>
    public void OpenUI(SceneObject? panel)
    {
        Log.Info("进栈物体名称:" + (panel is null ? "" : panel.ToString()));
        if (panel is null) return;
        if (uiStack.Count == 0 || uiStack.Peek() != panel)
        {
            if (uiStack.Contains(panel)) Remove(panel);
            panel.SetActive(true);
            uiStack.Push(panel);
        }
        BringToFront(panel);
    }

    public void CloseUI(SceneObject? panel)
    {
        if (panel is null || uiStack.Count == 0 || uiStack.Peek() != panel) return;
        panel.SetActive(false);
        uiStack.Pop();
    }

    public void CloseTopUI()
    {
        Log.Info("清除顶层栈");
        if (uiStack.Count == 0) return;
        Close(uiStack.Pop());
        if (uiStack.Count == 0) return;
        var top = uiStack.Peek();
        Closeable(top)?.ReopenUI();
        top.SetActive(true);
        BringToFront(top);
    }

    public void CloseAllUI()
    {
        Log.Info("关闭所有UI界面");
        while (uiStack.Count > 0) Close(uiStack.Pop());
    }

    /// <summary>
    /// For a page's own close control: when the page is the top of the stack it closes as back would close it
    /// (and the page below comes back); false when it is not on top, and the page closes itself.
    /// </summary>
    public static bool CloseIfOnTop(SceneObject panel)
    {
        var ui = Instance;
        if (ui is null || !IsAlive(ui) || ui.PeekTopUI() != panel) return false;
        ui.CloseTopUI();
        return true;
    }

    public SceneObject? PeekTopUI() => uiStack.Count > 0 ? uiStack.Peek() : null;

    public void ResetQuitPrompt() => isQuitPromptShown = false;

    // Back closes what the person sees on top: something open over the top page first, then the page; the quit
    // prompt only when nothing is open over the bottom page. Modal windows (a system dialog, an open drop-down)
    // have taken the key before this runs.
    private void OnBackKey()
    {
        if (CloseOnBack.CloseFrontOf(PeekTopUI())) return;
        if (uiStack.Count >= 2)
        {
            MessageCenter.GetInstance().BroadcastMessage(new Message(MsgChannel.CHANGE_PAGE, nameof(PAGE.BACK)));
            return;
        }
        var now = Time.time;
        if (isQuitPromptShown && now - lastBackPressedTime <= QuitWindow)
        {
            Application.Quit();
            return;
        }
        UIUtils.toast(transform, QuitPrompt, 3000);
        isQuitPromptShown = true;
        lastBackPressedTime = now;
    }

    private void Remove(SceneObject panel)
    {
        var rest = uiStack.Where(p => p != panel).Reverse().ToArray();
        uiStack.Clear();
        foreach (var p in rest) uiStack.Push(p);
    }

    /// <summary>
    /// The stack owns the draw order: the panel on top is drawn over the other panels of its layer, whatever order
    /// the layout built them in. Nothing else reorders pages.
    /// </summary>
    private static void BringToFront(SceneObject panel)
    {
        if (EngineObject.IsAlive(panel) && panel.transform.parent is not null) panel.transform.SetAsLastSibling();
    }

    // A panel that closes itself decides how; any other is deactivated.
    private static void Close(SceneObject panel)
    {
        if (!EngineObject.IsAlive(panel)) return;
        var closeable = Closeable(panel);
        if (closeable is not null) closeable.CloseUI();
        else panel.SetActive(false);
    }

    private static ICloseableUI? Closeable(SceneObject panel) =>
        EngineObject.IsAlive(panel) ? panel.GetComponent<ICloseableUI>() : null;

    internal static void Show(Component? c)
    {
        if (c is not null && EngineObject.IsAlive(c)) c.transform.localScale = Vector3.One;
    }

    internal static void Hide(Component? c)
    {
        if (c is not null && EngineObject.IsAlive(c)) c.transform.localScale = Vector3.Zero;
    }
}
