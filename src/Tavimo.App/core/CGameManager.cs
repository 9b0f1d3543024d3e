using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The application controller: the one long-lived component of the main scene. It starts the core state,
/// answers sign-in and sign-out, sends the pages' requests with their handlers, builds the feed on the frame
/// after it arrived, stacks the UI over the AR view, and carries the local index mirror and the share hand-off.
/// A copy that comes with a reloaded main scene destroys itself at once.
/// </summary>
public sealed partial class CGameManager : Component
{
    public Canvas? m_LoginWindow;
    public Canvas? m_MainWindow;
    public CHouseWidget? m_HouseWidget;
    public CPostsWidget? m_CPostsWidget;
    public Camera? m_UICamera;
    public CShowPostWidget? m_ShowPostWidget;
    public CShowCooperativePost? m_ShowCooperativePost;
    public CUserInfoWidget? m_UserInfoWidget;
    public RectTransform? shareWindow;

    /// <summary>The feed's current category key.</summary>
    public string m_strMainPostKey = "";

    /// <summary>The one pending completion action; a request that sets it replaces one that has not run.</summary>
    public Action? m_HandlePostsCallback;

    /// <summary>Raised by the feed handler, polled every frame.</summary>
    public bool isCanCreatPosterList;

    /// <summary>True from the first completed sign-in of the run on; sign-out leaves it.</summary>
    public bool b_LoginOver;

    public string m_DefaultUserIconUrl = "";

    private static readonly PerWorld<CGameManager> PerWorldInstance = new();

    /// <summary>The controller in charge; the first one created.</summary>
    public static CGameManager instance
    {
        get => PerWorldInstance.Value;
        private set => PerWorldInstance.Value = value;
    }

    private bool _registered;

    // The launch scene opens the main scene only after the user agreed; the sign-in SDK is told so here.
    partial void ReportPrivacyConsent();

    protected override void Awake()
    {
        ReportPrivacyConsent();
        if (instance is not null && IsAlive(instance) && instance != this)
        {
            // At once, before the rest of the copy wakes and claims the managers' singletons.
            DestroyImmediate(sceneObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(sceneObject);
        m_DefaultUserIconUrl = AppSettings.Current.DefaultAvatarUrl;
    }

    protected override void Start()
    {
        LeftoverFiles.Remove(Application.persistentDataPath);
        var index = XMLDataManager.instance;
        if (index is not null) index.LoadXML(CDownLoadManager.PathForFile("data.xml"), LoadXMLInfo);
        else Log.Error("No local resource index in the scene");
        RegisterHandlers();
        _registered = true;
        Platform.StatusBar.SetTranslucent();
    }

    protected override void Update()
    {
        if (!isCanCreatPosterList) return;
        isCanCreatPosterList = false;
        if (m_HouseWidget is not null) m_HouseWidget.CreateList();
    }

    protected override void OnDestroy()
    {
        if (_registered) RemoveHandlers();
        // At the end of the run the client goes first; there is nothing to ask then.
        if (CHttpManager.instance is not { } api || !IsAlive(api)) return;
        GetAttentionListInfo();
        GetCollectListInfo();
    }

    public void OpenMainWindow()
    {
        if (m_LoginWindow is not null) m_LoginWindow.enabled = false;
        if (m_MainWindow is not null) m_MainWindow.enabled = true;
    }

    private static void Broadcast(PAGE page) =>
        MessageCenter.GetInstance().BroadcastMessage(new Message(MsgChannel.CHANGE_PAGE, page.ToString()));
}
