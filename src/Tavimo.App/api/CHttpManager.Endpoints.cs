using System.Globalization;

namespace Tavimo.App;

public sealed partial class CHttpManager
{
    private static readonly KeyValuePair<string, string>[] NoParameters = Array.Empty<KeyValuePair<string, string>>();

    private static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Get(string path, IEnumerable<KeyValuePair<string, string>>? parameters, Action<JsonNode>? callback) =>
        StartFrameTask(GetRequest(ApiUrl(path), parameters, callback));

    private void Post(string path, IEnumerable<KeyValuePair<string, string>> info, Action<JsonNode>? callback) =>
        StartFrameTask(PostRequest(ApiUrl(path), info, callback));

    private static KeyValuePair<string, string>[] Id(int id) => new[] { new KeyValuePair<string, string>("id", Dec(id)) };

    private static KeyValuePair<string, string>[] IdState(int id, int state) =>
        new KeyValuePair<string, string>[] { new("id", Dec(id)), new("state", Dec(state)) };

    /// <summary>The post list of a category.</summary>
    public void GetArticleList(Action<JsonNode>? callback, string type) =>
        StartFrameTask(PostRequest(ApiUrl(ArticleListPath), type, callback));

    internal const string ArticleListPath = "/index.php/index/index/articlelist";

    /// <summary>One page of a category's list: "tid" first (all a server that pages nothing reads), then the page.</summary>
    public void GetArticlePage(Action<JsonNode>? callback, string type, int offset, int limit) =>
        StartFrameTask(PostForm(ApiUrl(ArticleListPath), PageForm(type, offset, limit), callback));

    internal static WebForm PageForm(string type, int offset, int limit) =>
        new() { { "tid", type }, { "offset", Dec(offset) }, { "limit", Dec(limit) } };

    /// <summary>A search; <paramref name="info"/> holds "keyword".</summary>
    public void GetArticleList(Action<JsonNode>? callback, IEnumerable<KeyValuePair<string, string>> info) =>
        Post("/index.php/index/search/search", info, callback);

    /// <summary>A post's details; <paramref name="info"/> holds "id".</summary>
    public void GetArticleDetails(Action<JsonNode>? callback, IEnumerable<KeyValuePair<string, string>>? info) =>
        Get("/index.php/index/index/articledetails", info, callback);

    public void GetUserInfoData(Action<JsonNode>? callback, IEnumerable<KeyValuePair<string, string>>? info) =>
        Get("/index.php/index/user/upuserdata", info, callback);

    /// <summary>The profile update; fields "username", "head", "info", "sex", "birthday", "region", "email", "job".</summary>
    public void PostUserInfoUpdate(Action<JsonNode>? callback, IEnumerable<KeyValuePair<string, string>> info) =>
        Post("/index.php/index/user/upuserdata", info, callback);

    /// <summary>Another user's centre; <paramref name="info"/> holds "id".</summary>
    public void GetOthersData(Action<JsonNode>? callback, IEnumerable<KeyValuePair<string, string>>? info) =>
        Get("/index.php/index/other_data/othercenter", info, callback);

    /// <summary>The signed-in user's collections; the server pages on its own, offset and limit are not sent.</summary>
    public void MyCollect(Action<JsonNode>? callback, int offset, int limit) =>
        Get("/index.php/index/user/collectlist", NoParameters, callback);

    public void OtherCollect(Action<JsonNode>? callback, int id) =>
        Get("/index.php/index/other_data/collectlist", Id(id), callback);

    public void OtherWork(Action<JsonNode>? callback, int id) =>
        Get("/index.php/index/other_data/workslist", Id(id), callback);

    /// <summary>The users the signed-in user follows; offset and limit are not sent.</summary>
    public void MyConcern(Action<JsonNode>? callback, int offset, int limit) =>
        Get("/index.php/index/user/followlist", NoParameters, callback);

    public void OtherConcern(Action<JsonNode>? callback, int id) =>
        Get("/index.php/index/user/followlist", Id(id), callback);

    /// <summary>Deletes the account; offset and limit are not sent.</summary>
    public void LogOut(Action<JsonNode>? callback, int offset, int limit) =>
        Get("/index.php/index/user/signout", NoParameters, callback);

    /// <summary>state 1 likes the post, 2 takes the like back.</summary>
    public void UserLike(int ID, int state, Action<JsonNode>? callback) =>
        Post("/index.php/index/user/upvote", IdState(ID, state), callback);

    /// <summary>state 1 collects the post, 2 takes it out of the collection.</summary>
    public void Collect(int ID, int state, Action<JsonNode>? callback) =>
        Post("/index.php/index/user/collect", IdState(ID, state), callback);

    /// <summary>state 1 follows the author, 2 stops following.</summary>
    public void Concern(int ID, int state, Action<JsonNode>? callback) =>
        Post("/index.php/index/user/follow", IdState(ID, state), callback);

    /// <summary>A post by id, for the shared-link hand-off.</summary>
    public void Detail(int articleId, Action<JsonNode>? callback) =>
        Post("/api/article_api/detail", new KeyValuePair<string, string>[] { new("articleId", Dec(articleId)) }, callback);

    public void MyLike(Action<JsonNode>? callback, int offset, int limit) =>
        Post("/api/account_api/myLike", new KeyValuePair<string, string>[] { new("offset", Dec(offset)), new("limit", Dec(limit)) }, callback);

    public void GetNotices(Action<JsonNode>? callback) => Get("/index.php/index/other_data/notify", null, callback);
}
