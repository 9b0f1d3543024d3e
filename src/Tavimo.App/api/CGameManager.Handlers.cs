/*
 * Receives the JSON answers for the feed, the search, the user, the followed users and the lists
 * of collected posts and works, and keeps them on DataManager.Instance. Apart from
 * SearchArticlelist, the handlers run inside Guarded, which turns a JsonFieldException into a log
 * line. FeedPage reads the feed strictly, and one bad item rejects the page; the other post lists
 * go through ListPost and skip elements that are no objects. The feed handlers set
 * isCanCreatPosterList, while the search, user and post list handlers call RunPending after
 * storing.
 */
using Tavimo.Engine;
using static Tavimo.App.JsonRead;

namespace Tavimo.App;

public sealed partial class CGameManager
{
    public static int GetSafeInt(JsonNode? data, string key) => SafeInt(data, key);

    public static string GetSafeString(JsonNode? data, string key) => SafeString(data, key);

    public static bool GetSafeBool(JsonNode? data, string key) => SafeBool(data, key);

    /// <summary>The feed list: stored whole or not at all, then the list is built on the next frame.</summary>
    public void HandleArticlelist(JsonNode js) => Guarded(nameof(HandleArticlelist), () =>
    {
        var code = StrictInt(js, "code");
        var message = TextForm(js, "message");
        if (code != 0)
        {
            Log.Info("请求失败: " + message);
            return;
        }
        // FeedPage runs before the assignment, so an item that throws leaves the previous feed in
        // place and the flag below unset.
        DataManager.Instance.Data_ApiResponse = new ApiResponse { Code = code, Message = message, Data = FeedPage(js) };
        isCanCreatPosterList = true;
        Log.Info("数据解析完毕并已存储");
    });

    /// <summary>
    /// A page of the feed: the first replaces the list, a later one is added to its end. A page of a category left
    /// since, or one that does not start where the list ends (an answer that came twice), is dropped. More posts
    /// than asked for is a server that pages nothing: its whole list, and the end.
    /// </summary>
    public void HandleArticlePage(JsonNode js, string key, int offset, int limit)
    {
        var house = m_HouseWidget;
        var stored = false;
        Guarded(nameof(HandleArticlePage), () =>
        {
            if (key != m_strMainPostKey) return;
            var code = StrictInt(js, "code");
            var message = TextForm(js, "message");
            if (code != 0)
            {
                Log.Info("请求失败: " + message);
                return;
            }
            var page = FeedPage(js);
            // With a limit of 20, an answer of 57 posts is taken as the whole list and replaces
            // the feed whatever the offset; 20 posts are a full page with more to come, and 12 are
            // the last page.
            var whole = page.Posts.Count > limit;
            var current = DataManager.Instance.Data_ApiResponse?.Data;
            if (offset > 0 && !whole)
            {
                // With 40 posts held, only a page for offset 40 is appended. If that answer comes
                // again, the list already holds 60 and the copy is dropped.
                if (current is null || current.Posts.Count != offset) return;
                current.Posts.AddRange(page.Posts);
            }
            else DataManager.Instance.Data_ApiResponse = new ApiResponse { Code = code, Message = message, Data = page };
            stored = true;
            house?.PageArrived(atEnd: whole || page.Posts.Count < limit);
            isCanCreatPosterList = true;
            Log.Info($"数据解析完毕并已存储：第 {offset + 1} 条起 {page.Posts.Count} 条");
        });
        // Reached after each early return and after a JsonFieldException, since Guarded catches
        // it. A later page that was not stored for whatever such reason is reported to the widget;
        // a first page, at offset 0, is not.
        if (!stored && offset > 0) house?.PageFailed();
    }

    /// <summary>
    /// Builds the page apart from the stored feed, so callers can store it only once each item has
    /// been read.
    /// </summary>
    private static PageData FeedPage(JsonNode js)
    {
        var page = new PageData();
        foreach (var item in Array(js, "data"))
        {
            // The key must be present, but null is a legal value and stays null in TType; any
            // other value has to read as an integer.
            var tType = Required(item, "t_type", allowNull: true);
            page.Posts.Add(new ArticlePost
            {
                Id = StrictInt(item, "id"),
                Type = StrictInt(item, "type"),
                TType = tType.IsNull ? null : StrictInt(item, "t_type"),
                YType = StrictInt(item, "y_type"),
                Title = TextForm(item, "title"),
                Image = TextForm(item, "image"),
                Uid = StrictInt(item, "uid"),
                Head = Authors.Shared(TextForm(item, "head")),
                Username = Authors.Shared(TextForm(item, "username")),
            });
        }
        return page;
    }

    // A long feed names the same few authors over and over: one copy of each name and avatar address serves them all.
    private static readonly SharedTexts Authors = new(4096);

    /// <summary>
    /// Looks at no code field: the answer is judged by its data array alone. Without one, the
    /// earlier results stay and RunPending is not called.
    /// </summary>
    public void SearchArticlelist(JsonNode js)
    {
        if (js.Get("data") is not { IsArray: true } data)
        {
            Log.Error("Expected 'data' to be an array.");
            return;
        }
        var list = DataManager.Instance.list_ArticlePost;
        list.Clear();
        foreach (var item in data.Items)
        {
            if (!item.IsObject)
            {
                Log.Error("Expected each item in 'data' to be an object.");
                continue;
            }
            list.Add(ListPost(item, readAid: false));
        }
        Log.Info($"已解析并存储 {list.Count} 条帖子数据。");
        RunPending();
    }

    public void HandleUserData(JsonNode js) => Guarded(nameof(HandleUserData), () =>
    {
        if (!js.IsObject)
        {
            Log.Error("Expected JSON object in response.");
            return;
        }
        if (StrictInt(js, "code") != 0)
        {
            Log.Error("Failed to fetch user details: " + StrictText(js, "message"));
            return;
        }
        var d = JsonRead.Required(js, "data");
        var user = new UserDetails
        {
            Id = SafeInt(d, "id"),
            GroupId = SafeInt(d, "group_id"),
            Username = SafeString(d, "username"),
            Nickname = SafeString(d, "nickname"),
            Mobile = SafeString(d, "mobile"),
            Email = SafeString(d, "email"),
            OpenId = SafeString(d, "openid"),
            Head = SafeString(d, "head"),
            Sex = SafeInt(d, "sex"),
            Region = SafeString(d, "region"),
            Info = SafeString(d, "info"),
            Birthday = SafeString(d, "birthday"),
            Job = SafeString(d, "job"),
            ShowFollow = SafeInt(d, "showfollow"),
            ShowCollect = SafeInt(d, "showcollect"),
            ShowWorks = SafeInt(d, "showworks"),
        };
        Log.Info("Parsed user: " + user.Username + ", Email: " + user.Email);
        // Stored before RunPending, so whatever that runs finds the new user in place.
        DataManager.Instance.CurrentUser = user;
        RunPending();
    });

    public void HandleAttentionListInfo(JsonNode js) => Guarded(nameof(HandleAttentionListInfo), () =>
    {
        if (!js.IsObject)
        {
            Log.Error("Expected JSON object in response.");
            return;
        }
        if (SafeInt(js, "code") != 0)
        {
            Log.Error("Error: " + SafeString(js, "message"));
            return;
        }
        // The array sits two levels down, in data.data. Both levels are resolved before the list
        // is cleared, so a missing one keeps the old entries.
        var inner = JsonRead.Required(JsonRead.Required(js, "data"), "data");
        if (!inner.IsArray)
        {
            Log.Error("Expected 'data' to be an array.");
            return;
        }
        var list = DataManager.Instance.l_Attention;
        list.Clear();
        foreach (var item in inner.Items)
            list.Add(new AttentionListItemInfo
            {
                Id = SafeInt(item, "id").ToString(System.Globalization.CultureInfo.InvariantCulture),
                Puid = SafeInt(item, "puid").ToString(System.Globalization.CultureInfo.InvariantCulture),
                Nickname = SafeString(item, "nickname"),
                Username = SafeString(item, "username"),
                Head = SafeString(item, "head"),
            });
    });

    /// <summary>
    /// Of the lists built by ListPost, only this one asks for aid, which lands in Aid1; in the
    /// others Aid1 is 0.
    /// </summary>
    public void HandleCollectListInfo(JsonNode js) => FillPostList(nameof(HandleCollectListInfo), js, DataManager.Instance.l_Collect, readAid: true);

    public void HandleOtherCollectListInfo(JsonNode js) =>
        FillPostList(nameof(HandleOtherCollectListInfo), js, DataManager.Instance.l_OtherCollect, readAid: false);

    public void HandleOtherWorksListInfo(JsonNode js) =>
        FillPostList(nameof(HandleOtherWorksListInfo), js, DataManager.Instance.l_OtherWork, readAid: false);

    /// <summary>
    /// The target is cleared between two checks. If a data level is missing, the old posts stay; if
    /// the inner data is present but no array, the list is left empty and RunPending is not
    /// reached. The list object itself is reused, so references to it stay valid.
    /// </summary>
    private void FillPostList(string handler, JsonNode js, List<ArticlePost> target, bool readAid) => Guarded(handler, () =>
    {
        var inner = JsonRead.Required(JsonRead.Required(js, "data"), "data");
        target.Clear();
        if (!inner.IsArray) throw new JsonFieldException("data", "an array");
        foreach (var item in inner.Items)
        {
            if (!item.IsObject)
            {
                Log.Error("Expected each item in 'data' to be an object.");
                continue;
            }
            target.Add(ListPost(item, readAid));
        }
        Log.Info($"已解析并存储 {target.Count} 条帖子数据。");
        RunPending();
    });

    /// <summary>
    /// Aid2 is not read here and keeps its default of 0; ParseArticleListItems is the parser that
    /// fills it.
    /// </summary>
    private static ArticlePost ListPost(JsonNode item, bool readAid) => new()
    {
        Id = ListInt(item, "id"),
        Type = ListInt(item, "type"),
        YType = ListInt(item, "y_type"),
        TType = OptionalInt(item, "t_type"),
        Title = ListText(item, "title"),
        Image = ListText(item, "image"),
        Head = ListText(item, "head"),
        Username = ListText(item, "username"),
        Aid1 = readAid ? ListInt(item, "aid") : 0,
    };

    /// <summary>The elements of a required array.</summary>
    private static IReadOnlyList<JsonNode> Array(JsonNode? data, string key)
    {
        var v = JsonRead.Required(data, key);
        return v.IsArray ? v.Items : throw new JsonFieldException(key, "an array");
    }

    /// <summary>
    /// This member hides the statically imported Required inside the class, which is why
    /// two-argument calls spell out JsonRead.Required. With allowNull a JSON null is returned as a
    /// node for the caller to test; without it, null throws just like a missing key.
    /// </summary>
    private static JsonNode Required(JsonNode? data, string key, bool allowNull) =>
        data is not null && data.IsObject && data.TryGetValue(key, out var v) && (allowNull || !v.IsNull)
            ? v
            : throw new JsonFieldException(key, "present");

    // A strict field that cannot be read ends the handler with an error naming it; nothing begun is stored.
    private static void Guarded(string handler, Action body)
    {
        // Only JsonFieldException is caught; other exceptions reach the caller. Nothing is rolled
        // back, so a body should finish its strict reads before it changes shared state.
        try { body(); }
        catch (JsonFieldException e) { Log.Error(handler + ": " + e.Message); }
    }
}
