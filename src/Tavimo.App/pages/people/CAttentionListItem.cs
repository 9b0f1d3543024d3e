using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>A row of the follow list: avatar and name of a followed user; a tap opens that user's page.</summary>
public class CAttentionListItem : Component
{
    public Button? m_btnShowUserInfo;
    public Image? m_imgIcon;
    public Text? m_lbNickName;
    public AttentionListItemInfo? m_AttentionData;

    /// <summary>The 已关注 pill of my own follow list (none in another user's).</summary>
    public Button? m_btnUnfollow;

    private readonly PictureSlot _icon = new();

    public AttentionListItemInfo? ChildData
    {
        get => m_AttentionData;
        set
        {
            m_AttentionData = value;
            if (value is not null) Bind(value);
        }
    }

    protected override void Awake()
    {
        m_btnShowUserInfo?.onClick.AddListener(OnTap);
        m_btnUnfollow?.onClick.AddListener(AskUnfollow);
    }

    protected override void OnDestroy()
    {
        m_btnShowUserInfo?.onClick.RemoveListener(OnTap);
        m_btnUnfollow?.onClick.RemoveListener(AskUnfollow);
        _icon.Release();
    }

    private void Bind(AttentionListItemInfo data)
    {
        if (m_imgIcon is not null) m_imgIcon.enabled = false;
        _icon.Cancel();
        if (!string.IsNullOrEmpty(data.Head))
        {
            Log.Info("关注人名字：" + data.Nickname);
            _icon.Load(data.Head, m_imgIcon);
        }
        PeoplePostRow.SetText(m_lbNickName, data.Username);
    }

    /// <summary>The pill: my profile page asks before it stops following this user.</summary>
    public void AskUnfollow()
    {
        if (m_AttentionData is { } data && sceneObject.GetComponentInParent<CUserWidget>()?.m_unfollowConfirm is { } confirm)
            confirm.Ask(data);
    }

    /// <summary>
    /// Asks for the user's works and collections before the page opens, so the page shows this user's lists;
    /// the lists of the user shown before are dropped so they never appear under this user's name.
    /// </summary>
    public virtual void OnTap()
    {
        var data = m_AttentionData;
        if (data is null) return;
        var store = DataManager.Instance;
        store.l_OtherWork.Clear();
        store.l_OtherCollect.Clear();
        var game = CGameManager.instance;
        if (game is not null && IsAlive(game))
        {
            game.GetOtherWorksListInfo(data.Puid);
            game.GetOtherCollectListInfo(data.Puid);
        }
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_OpenOtherUserInfoWindow, data.Puid);
    }
}
