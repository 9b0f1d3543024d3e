using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Opens a post from a row or window that is not a feed card (profile rows, the share window).</summary>
internal static class PostOpener
{
    /// <summary>
    /// Asks for the post's details and shows what the row already has. An article's page comes up at once, in
    /// front; a linked post's page comes up with its answer, so no stale article page is left under it.
    /// </summary>
    public static void Open(string id, string type, CShowPostWidget? page, Sprite? poster, Sprite? icon)
    {
        var game = CGameManager.instance;
        if (game is not null && EngineObject.IsAlive(game)) game.GetArticleDetails(new Dictionary<string, string> { ["id"] = id }, type);
        if (type == "1")
        {
            page?.sceneObject.SetActive(true);
            MessageCenter.GetInstance().BroadcastMessage(new Message(MsgChannel.CHANGE_PAGE, nameof(PAGE.SHOUWPOST)));
        }
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ShowPostWidget_UpdatePoster, poster);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ShowPostWidget_UpdateUserIcon, icon);
    }
}
