using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class CGameManager
{
    private static CHttpManager? Api
    {
        get
        {
            var api = CHttpManager.instance;
            if (api is null || !IsAlive(api)) Log.Error("No API client in the scene");
            return api is not null && IsAlive(api) ? api : null;
        }
    }

    /// <summary>
    /// A page of the current category's list: offset 0 starts the list again, a later one adds to it. A limit of 0
    /// asks for the feed's page size.
    /// </summary>
    public void GetNewPagePosts(CNewPagePosts npp)
    {
        if (npp.Offset == 0) m_HandlePostsCallback = OpenMainAction();
        npp.Type = m_strMainPostKey;
        if (npp.Limit <= 0) npp.Limit = m_HouseWidget?.m_PostLimit ?? CHouseWidget.PageSize;
        var (key, offset, limit) = (npp.Type, npp.Offset, npp.Limit);
        Api?.GetArticlePage(js => HandleArticlePage(js, key, offset, limit), key, offset, limit);
    }

    /// <summary>The search endpoint with the current key as keyword (for a control of the layout).</summary>
    public void GetNewPagePosts()
    {
        m_HandlePostsCallback = OpenMainAction();
        Api?.GetArticleList(HandleArticlelist, Map(("keyword", m_strMainPostKey)));
    }

    public void SetMainPostWidgetKey(string key)
    {
        if (key == m_strMainPostKey) return;
        m_strMainPostKey = key;
        GetNewPagePosts(new CNewPagePosts());
    }

    /// <summary>Type "1" opens the post page, "2" the linked-post page; other types send nothing.</summary>
    public void GetArticleDetails(IEnumerable<KeyValuePair<string, string>> info, string postType)
    {
        if (postType == "1") Api?.GetArticleDetails(HandleArticleDetails, info);
        else if (postType == "2") Api?.GetArticleDetails(HandleCPApiResponse, info);
    }

    public void GetSearchPosts(IEnumerable<KeyValuePair<string, string>> info, Action? callback)
    {
        m_HandlePostsCallback = PendingAction(callback);
        Api?.GetArticleList(SearchArticlelist, info);
    }

    public void GetUserData(IEnumerable<KeyValuePair<string, string>> info, Action? callback)
    {
        m_HandlePostsCallback = PendingAction(callback);
        Api?.GetUserInfoData(HandleUserData, info);
    }

    /// <summary>Sends nothing: the action runs when the next handler that runs the slot answers.</summary>
    public void GetNewMyCollectPosts(CNewPagePosts npp, Action? callback)
    {
        m_HandlePostsCallback = PendingAction(callback);
        Log.Info("GetNewMyCollectPosts");
    }

    public void GetAttentionListInfo() => Api?.MyConcern(HandleAttentionListInfo, 0, 10);

    public void GetOtherAttentionListInfo(string id)
    {
        if (UserId(id) is int n) Api?.OtherConcern(HandleAttentionListInfo, n);
    }

    public void GetCollectListInfo() => Api?.MyCollect(HandleCollectListInfo, 0, 10);

    public void GetOtherCollectListInfo(string id)
    {
        if (UserId(id) is int n) Api?.OtherCollect(HandleOtherCollectListInfo, n);
    }

    public void GetOtherWorksListInfo(string id)
    {
        if (UserId(id) is int n) Api?.OtherWork(HandleOtherWorksListInfo, n);
    }

    public void GetDetailPost(string id)
    {
        if (UserId(id) is int n) Api?.Detail(n, HandleDetailPostsMsg);
    }

    public void GetLogOut() => Api?.LogOut(HandleLogOut, 0, 10);

    private Action OpenMainAction() => () =>
    {
        if (m_LoginWindow is not null) m_LoginWindow.enabled = false;
        OpenMainWindow();
        m_HandlePostsCallback = null;
    };

    private Action PendingAction(Action? callback) => () =>
    {
        callback?.Invoke();
        m_HandlePostsCallback = null;
    };

    /// <summary>Runs the pending action, if any; the action empties the slot itself.</summary>
    private void RunPending() => m_HandlePostsCallback?.Invoke();

    // Ids reach the endpoints as decimal numbers; anything else is refused before a request is built.
    private static int? UserId(string id)
    {
        if (int.TryParse(id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
        Log.Error("Not a decimal id: " + id);
        return null;
    }

    private static Dictionary<string, string> Map(params (string Key, string Value)[] pairs) =>
        pairs.ToDictionary(p => p.Key, p => p.Value);
}
