/*
 * Ties the bus events of the tab bar, the post panel, the AR scene and the screenshot to what the
 * manager does on screen. Start registers the handlers and OnDestroy removes them; a raised event
 * runs its handler inside the raise. The tab states switch pages by scale at once, while the page
 * messages they queue arrive on later frames. RunARScene and ExitARScene are a pair that shares
 * the recorded page scales.
 */
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class CUIManager
{
    /// <summary>
    /// The bus outlives this component, so each listener added here needs its match in
    /// RemoveHandlers. The parameterless ones are kept once per id, but the Sprite and Texture2D
    /// ones are not de-duplicated: a second call would run those twice per event.
    /// </summary>
    private void RegisterHandlers()
    {
        var bus = EventManager.Bus;
        bus.AddListener(ListenConstCode.Event_ARGame_MainWidget_Button_House, ShowHouseState);
        bus.AddListener(ListenConstCode.Event_ARGame_MainWidget_Button_Search, ShowSearchState);
        bus.AddListener(ListenConstCode.Event_ARGame_MainWidget_Button_Location, ShowLocationState);
        bus.AddListener(ListenConstCode.Event_ARGame_MainWidget_Button_Notice, ShowNoticeState);
        bus.AddListener(ListenConstCode.Event_ARGame_MainWidget_Button_User, ShowUserState);
        bus.AddListener<Sprite>(ListenConstCode.Event_ARGame_ShowPostWidget_UpdatePoster, SyncShowPostWidgetPoster);
        bus.AddListener<Sprite>(ListenConstCode.Event_ARGame_ShowPostWidget_UpdateUserIcon, SyncShowPostWidgetIcon);
        bus.AddListener(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene, RunARScene);
        bus.AddListener(ListenConstCode.Event_ARGame_ExitARScene, ExitARScene);
        bus.AddListener(ListenConstCode.Event_ARGame_ScreenCapture, ScreenCapture);
        bus.AddListener<Texture2D>(ListenConstCode.Event_ARGame_ARScene_ScreenshotOver, ScreenCaptureOver);
    }

    /// <summary>
    /// Removal finds a listener by method and target, so these lines have to mirror
    /// RegisterHandlers; one left behind would still be called on the destroyed manager.
    /// </summary>
    private void RemoveHandlers()
    {
        var bus = EventManager.Bus;
        bus.RemoveListener(ListenConstCode.Event_ARGame_MainWidget_Button_House, ShowHouseState);
        bus.RemoveListener(ListenConstCode.Event_ARGame_MainWidget_Button_Search, ShowSearchState);
        bus.RemoveListener(ListenConstCode.Event_ARGame_MainWidget_Button_Location, ShowLocationState);
        bus.RemoveListener(ListenConstCode.Event_ARGame_MainWidget_Button_Notice, ShowNoticeState);
        bus.RemoveListener(ListenConstCode.Event_ARGame_MainWidget_Button_User, ShowUserState);
        bus.RemoveListener<Sprite>(ListenConstCode.Event_ARGame_ShowPostWidget_UpdatePoster, SyncShowPostWidgetPoster);
        bus.RemoveListener<Sprite>(ListenConstCode.Event_ARGame_ShowPostWidget_UpdateUserIcon, SyncShowPostWidgetIcon);
        bus.RemoveListener(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene, RunARScene);
        bus.RemoveListener(ListenConstCode.Event_ARGame_ExitARScene, ExitARScene);
        bus.RemoveListener(ListenConstCode.Event_ARGame_ScreenCapture, ScreenCapture);
        bus.RemoveListener<Texture2D>(ListenConstCode.Event_ARGame_ARScene_ScreenshotOver, ScreenCaptureOver);
    }

    private static void Broadcast(PAGE page) =>
        MessageCenter.GetInstance().BroadcastMessage(new Message(MsgChannel.CHANGE_PAGE, page.ToString()));

    /// <summary>
    /// BACK is queued before HOUSE because messages leave in order, one per frame: broadcast in
    /// frame 10 on an empty queue, BACK arrives in frame 11 at the earliest and HOUSE a frame
    /// later. The scales are already set by then.
    /// </summary>
    public void ShowHouseState()
    {
        Broadcast(PAGE.BACK);
        Broadcast(PAGE.HOUSE);
        Show(m_PostsWidget);
        Show(m_HouseWidget);
        Hide(m_MessageWidget);
        Hide(m_SearchWidget);
        Hide(m_UserWidget);
        if (m_HouseWidget is not null) m_HouseWidget.MoveToTop();
    }

    public void ShowSearchState()
    {
        Show(m_PostsWidget);
        Show(m_SearchWidget);
        if (m_SearchWidget is not null) m_SearchWidget.InitWidget();
        Hide(m_HouseWidget);
        Hide(m_MessageWidget);
        Hide(m_UserWidget);
    }

    /// <summary>
    /// Leaves the same pages showing as ShowHouseState, but queues no page message and does not
    /// call MoveToTop.
    /// </summary>
    public void ShowLocationState()
    {
        Show(m_PostsWidget);
        Show(m_HouseWidget);
        Hide(m_MessageWidget);
        Hide(m_SearchWidget);
        Hide(m_UserWidget);
    }

    public void ShowNoticeState()
    {
        Show(m_PostsWidget);
        Show(m_MessageWidget);
        Hide(m_HouseWidget);
        Hide(m_SearchWidget);
        Hide(m_UserWidget);
        if (m_MessageWidget is not null) m_MessageWidget.InitMessageWidget();
    }

    public void ShowUserState()
    {
        Broadcast(PAGE.BACK);
        Broadcast(PAGE.USER);
        Show(m_PostsWidget);
        Show(m_UserWidget);
        Hide(m_HouseWidget);
        Hide(m_MessageWidget);
        Hide(m_SearchWidget);
        RequestUserData();
    }

    // The three requests go out at once, before either page message is delivered.
    private void RequestUserData()
    {
        var game = CGameManager.instance;
        if (game is null || !IsAlive(game)) return;
        var user = m_UserWidget;
        game.GetUserData(new Dictionary<string, string>(), () => { if (user is not null) user.InitUserWidget(); });
        game.GetAttentionListInfo();
        game.GetCollectListInfo();
    }

    public void SyncShowPostWidgetPoster(Sprite image)
    {
        if (m_ShowPostWidget is not null) m_ShowPostWidget.UpdatePoster(image);
    }

    public void SyncShowPostWidgetIcon(Sprite image)
    {
        if (m_ShowPostWidget is not null) m_ShowPostWidget.UpdateIcon(image);
    }

    public void RunARScene()
    {
        // Has to come before the Hide calls: it records each page's current scale, and a stack
        // panel already hidden would be recorded as zero and come back invisible.
        HidePagesUnderAr();
        m_UIBackGround?.SetActive(false);
        Hide(m_PostsWidget);
        Hide(m_ShowPostWidget);
        Hide(m_ShowCooperativePost);
        if (m_ARWidget is not null) Show(m_ARWidget.transform);
    }

    public void ExitARScene()
    {
        m_UIBackGround?.SetActive(true);
        Show(m_PostsWidget);
        Show(m_ShowPostWidget);
        Show(m_ShowCooperativePost);
        if (m_ARWidget is not null) Hide(m_ARWidget.transform);
        // Runs after the Show calls, so a stack panel among them ends at its recorded scale. Tabs
        // return likewise: home at 1 and search at 0 come back as 1 and 0.
        RestorePagesAfterAr();
    }

    public void ScreenCapture()
    {
        Hide(this);
        var saver = SaveScreenshotToGallery.instance;
        // Without a saver nothing will bring the UI back, so it stays.
        if (saver is null || !IsAlive(saver))
        {
            Show(this);
            return;
        }
        // Both callbacks bring the UI back, so a dropped screenshot does not leave it at scale
        // zero.
        saver.TakeScreenshot(() => Show(this), dropped: () => Show(this));
    }

    public void ScreenCaptureOver(Texture2D texture)
    {
        if (m_ScreenshotWidget is not null) m_ScreenshotWidget.ShowScreenshotTips(texture);
    }
}
