/*
 * Handles liking, following, collecting and sharing for the post shown, and opening its author's
 * page. A tap goes through Send, which disables the button and passes the request to the HTTP
 * manager; the reply comes back to Answer, which raises an event on the bus if it reports success.
 * The page listens to those same events, and Mark then swaps the button pair and updates the
 * article, provided the id is the one shown. SubscribeEvents must therefore have run before a
 * reply can change the buttons.
 */
using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

public partial class CShowPostWidget
{
    /// <summary>
    /// Compared with the message of the server's reply as well as used here, so changing this text
    /// or CancelledText makes successful replies count as failures.
    /// </summary>
    public const string SavedText = "保存成功";
    public const string CancelledText = "取消成功";
    public const string ShareCopiedText = "复制链接成功";

    /// <summary>
    /// Built anew at each read, so it reflects the current fields; entries may be null and callers
    /// must check them.
    /// </summary>
    private Button?[] SocialButtons => new[] { m_btnLike, m_btnUnLike, m_btnAttention, m_btnUnAttention, m_btnCollect, m_btnUnCollect };

    /// <summary>
    /// 0 without an article, as is AuthorId, which is why Send and Mark also test Article itself.
    /// </summary>
    private int PostId => Article?.Id ?? 0;

    private int AuthorId => Article?.Uid ?? 0;

    /// <summary>
    /// Invariant culture keeps the digits and sign plain on every device, which the JSON built in
    /// SharePost depends on.
    /// </summary>
    private static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void ConnectSocialButtons()
    {
        m_btnLike?.onClick.AddListener(LikePost);
        m_btnUnLike?.onClick.AddListener(UnLikePost);
        m_btnAttention?.onClick.AddListener(AttentionUploader);
        m_btnUnAttention?.onClick.AddListener(UnAttentionUploader);
        m_btnCollect?.onClick.AddListener(CollectPoster);
        m_btnUnCollect?.onClick.AddListener(UnCollectPoster);
        m_btnShare?.onClick.AddListener(SharePost);
        m_btnLeaveMsg?.onClick.AddListener(OpenLeaveMessage);
        m_OtherBtn?.onClick.AddListener(m_OtherBtnOnClick);
    }

    private void DisconnectSocialButtons()
    {
        // Removes every code-added listener from these buttons, not just those added by
        // ConnectSocialButtons.
        foreach (var b in SocialButtons) b?.onClick.RemoveAllListeners();
        m_btnShare?.onClick.RemoveAllListeners();
        m_btnLeaveMsg?.onClick.RemoveAllListeners();
        m_OtherBtn?.onClick.RemoveAllListeners();
    }

    /// <summary>
    /// Each listener added here needs its match in UnsubscribeEvents, with the same event and
    /// method; one left behind would keep this page referenced by the bus and still called.
    /// </summary>
    private void SubscribeEvents()
    {
        var bus = EventManager.Bus;
        bus.AddListener<int>(ListenConstCode.Event_ARGame_Post_Button_Like, LikeState);
        bus.AddListener<int>(ListenConstCode.Event_ARGame_Post_Button_UnLike, UnLikeState);
        bus.AddListener<int>(ListenConstCode.Event_ARGame_Post_Button_Attention, AttentionState);
        bus.AddListener<int>(ListenConstCode.Event_ARGame_Post_Button_UnAttention, UnAttentionState);
        bus.AddListener<int>(ListenConstCode.Event_ARGame_Post_Button_CollectPost, CollectState);
        bus.AddListener<int>(ListenConstCode.Event_ARGame_Post_Button_UnCollectPost, UnCollectState);
        bus.AddListener(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene, RunARSceneState);
    }

    private void UnsubscribeEvents()
    {
        var bus = EventManager.Bus;
        bus.RemoveListener<int>(ListenConstCode.Event_ARGame_Post_Button_Like, LikeState);
        bus.RemoveListener<int>(ListenConstCode.Event_ARGame_Post_Button_UnLike, UnLikeState);
        bus.RemoveListener<int>(ListenConstCode.Event_ARGame_Post_Button_Attention, AttentionState);
        bus.RemoveListener<int>(ListenConstCode.Event_ARGame_Post_Button_UnAttention, UnAttentionState);
        bus.RemoveListener<int>(ListenConstCode.Event_ARGame_Post_Button_CollectPost, CollectState);
        bus.RemoveListener<int>(ListenConstCode.Event_ARGame_Post_Button_UnCollectPost, UnCollectState);
        bus.RemoveListener(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene, RunARSceneState);
    }

    /// <summary>Shows, of each pair, the do button when the post's flag is 0 and the undo button otherwise.</summary>
    private void SetPairs()
    {
        var a = Article;
        if (a is null) return;
        Pair(m_btnLike, m_btnUnLike, a.IsLike == 0);
        Pair(m_btnAttention, m_btnUnAttention, a.IsFollow == 0);
        Pair(m_btnCollect, m_btnUnCollect, a.IsCollect == 0);
    }

    /// <summary>
    /// Exactly one button of a pair is active afterwards: an IsLike of 0 gives showDo true, so like
    /// is shown and unlike hidden.
    /// </summary>
    private static void Pair(Button? doButton, Button? undoButton, bool showDo)
    {
        doButton?.sceneObject.SetActive(showDo);
        undoButton?.sceneObject.SetActive(!showDo);
    }

    // Each request carries the post (or author) and the set-up it was sent for, so a late answer after the page moved
    // on to another post acts on the one it belongs to and leaves the buttons of the one now shown alone.
    public void LikePost() => Send(m_btnLike, PostId, (h, id, done) => h.UserLike(id, 1, done),
        SavedText, "点赞失败", ListenConstCode.Event_ARGame_Post_Button_Like);

    /// <summary>
    /// Calls the same request as LikePost with 2 in place of 1, and expects the cancel text as the
    /// sign of success. The follow and collect pairs work the same way.
    /// </summary>
    public void UnLikePost() => Send(m_btnUnLike, PostId, (h, id, done) => h.UserLike(id, 2, done),
        CancelledText, "取消点赞失败", ListenConstCode.Event_ARGame_Post_Button_UnLike);

    public void AttentionUploader()
    {
        Send(m_btnAttention, AuthorId, (h, id, done) => h.Concern(id, 1, done),
            SavedText, "关注失败", ListenConstCode.Event_ARGame_Post_Button_Attention);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_Post_Button_Attention, AuthorId);
    }

    public void UnAttentionUploader() => Send(m_btnUnAttention, AuthorId, (h, id, done) => h.Concern(id, 2, done),
        CancelledText, "取消关注失败", ListenConstCode.Event_ARGame_Post_Button_UnAttention);

    public void CollectPoster() => Send(m_btnCollect, PostId, (h, id, done) => h.Collect(id, 1, done),
        SavedText, "收藏失败", ListenConstCode.Event_ARGame_Post_Button_CollectPost);

    public void UnCollectPoster() => Send(m_btnUnCollect, PostId, (h, id, done) => h.Collect(id, 2, done),
        CancelledText, "取消收藏失败", ListenConstCode.Event_ARGame_Post_Button_UnCollectPost);

    private void Send(Button? button, int id, Action<CHttpManager, int, Action<JsonNode>> send, string success, string failure, int eventId)
    {
        // Leaves before the button is disabled, so a request that cannot be sent does not lock it.
        if (Article is null || CHttpManager.instance is not { } http) return;
        // Blocks a second tap until the reply arrives or StartClean enables the buttons for
        // another set-up.
        if (button is not null) button.interactable = false;
        var serial = setupSerial;
        // The serial is compared when the reply arrives. If a request left at set-up 4 and the
        // page is now at 5, no button is passed on, so the new post's button keeps its state,
        // while the event still carries the old id.
        send(http, id, msg => Answer(msg, serial == setupSerial ? button : null, success, failure, eventId, id));
    }

    /// <summary>
    /// Takes a reply without a stored id or serial, so it is treated as belonging to the post shown
    /// now. The other Handle methods do the same, the two for following with the author's id.
    /// </summary>
    public void HandleLikeMsg(JsonNode msg) =>
        Answer(msg, m_btnLike, SavedText, "点赞失败", ListenConstCode.Event_ARGame_Post_Button_Like, PostId);

    public void HandleUnLikeMsg(JsonNode msg) =>
        Answer(msg, m_btnUnLike, CancelledText, "取消点赞失败", ListenConstCode.Event_ARGame_Post_Button_UnLike, PostId);

    public void HandleAttentionMsg(JsonNode msg) =>
        Answer(msg, m_btnAttention, SavedText, "关注失败", ListenConstCode.Event_ARGame_Post_Button_Attention, AuthorId);

    public void HandleUnAttentionMsg(JsonNode msg) =>
        Answer(msg, m_btnUnAttention, CancelledText, "取消关注失败", ListenConstCode.Event_ARGame_Post_Button_UnAttention, AuthorId);

    public void HandleCollectMsg(JsonNode msg) =>
        Answer(msg, m_btnCollect, SavedText, "收藏失败", ListenConstCode.Event_ARGame_Post_Button_CollectPost, PostId);

    public void HandleUnCollectMsg(JsonNode msg) =>
        Answer(msg, m_btnUnCollect, CancelledText, "取消收藏失败", ListenConstCode.Event_ARGame_Post_Button_UnCollectPost, PostId);

    /// <summary>
    /// Success needs both code 0 and exactly the expected message. A code of 0 with the cancel text
    /// in reply to a like is only logged as a failure and raises no event.
    /// </summary>
    private void Answer(JsonNode msg, Button? button, string success, string failure, int eventId, int argument)
    {
        // Done before the reply is judged, so a failed request can be tried again. The button may
        // have been destroyed while the request was under way, hence the IsAlive test.
        if (button is not null && IsAlive(button)) button.interactable = true;
        var code = ReadCode(msg);
        // A missing or null message becomes empty text, which matches neither success text.
        var message = msg.IsObject && msg.Get("message") is { IsNull: false } m ? m.ToString() : "";
        if (code != 0)
        {
            Log.Info(message);
            return;
        }
        if (message != success)
        {
            Log.Info(failure);
            return;
        }
        // Sends the id the request was made for, not the one shown now, so every listener can
        // decide whether it is concerned.
        EventManager.Bus.NotifyListenerHasChange(eventId, argument);
    }

    // "code" may come as a number or as its text; anything else counts as a failure.
    private static int ReadCode(JsonNode msg)
    {
        if (!msg.IsObject || msg.Get("code") is not { } c) return -1;
        if (c.IsInt) return c.AsInt;
        // Only digits with an optional leading sign are accepted: the text 0 gives 0 and -3 gives
        // -3, but 0.0 or a padded number gives -1.
        return int.TryParse(c.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : -1;
    }

    /// <summary>
    /// Runs for every like event on the bus, whoever raised it; Mark drops those for other posts.
    /// </summary>
    public void LikeState(int id) => Mark(id, PostId, m_btnLike, m_btnUnLike, done: true, a => a.IsLike = 1);

    public void UnLikeState(int id)
    {
        Log.Info(Dec(id) + "和" + Dec(PostId));
        Mark(id, PostId, m_btnLike, m_btnUnLike, done: false, a => a.IsLike = 2);
    }

    /// <summary>
    /// Matches on the author, not the post, so following the author elsewhere also updates this
    /// page when it shows one of that author's posts.
    /// </summary>
    public void AttentionState(int uploaderid) => Mark(uploaderid, AuthorId, m_btnAttention, m_btnUnAttention, done: true, a => a.IsFollow = 1);

    public void UnAttentionState(int uploaderid) => Mark(uploaderid, AuthorId, m_btnAttention, m_btnUnAttention, done: false, a => a.IsFollow = 2);

    public void CollectState(int id) => Mark(id, PostId, m_btnCollect, m_btnUnCollect, done: true, a => a.IsCollect = 1);

    public void UnCollectState(int id) => Mark(id, PostId, m_btnCollect, m_btnUnCollect, done: false, a => a.IsCollect = 2);

    // An answer for the post (or author) shown: its pair shows the undo button once done, and the article keeps it.
    private void Mark(int id, int shown, Button? doButton, Button? undoButton, bool done, Action<ArticleInfo> keep)
    {
        // An event for post 12 while 15 is shown changes nothing. The Article test covers the
        // empty page, where the shown id is 0 and an event with id 0 would otherwise match.
        if (id != shown || Article is not { } a) return;
        Pair(doButton, undoButton, !done);
        keep(a);
    }

    public void SharePost()
    {
        // Both values are integers, so the text needs no escaping; post 12 by author 7 gives
        // {"id":12,"uid":7}.
        var payload = "{\"id\":" + Dec(PostId) + ",\"uid\":" + Dec(AuthorId) + "}";
        Log.Info("============>" + payload);
        UIUtils.DownWarning(transform, ShareCopiedText, 1000);
        CGameManager.instance?.SharePostInfo(JsonNode.Parse(payload));
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ShowPostWidget_Share);
    }

    // Comments cannot be written yet: the icon says so instead of staying silent.
    public void OpenLeaveMessage()
    {
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ShowPostWidget_LeaveMessage);
        Log.Info("评论：暂未开放");
        UIUtils.toast(transform, UIUtils.NotOpenYet, 1500);
    }

    public void m_OtherBtnOnClick()
    {
        var game = CGameManager.instance;
        if (game is not null)
        {
            game.GetOtherCollectListInfo(m_OtherId);
            game.GetOtherWorksListInfo(m_OtherId);
        }
        // Raised after both list requests have been called, and also when there is no game
        // manager, so the window's opening does not depend on one.
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_OpenOtherUserInfoWindow, m_OtherId);
    }
}
