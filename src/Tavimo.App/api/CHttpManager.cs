using System.Collections;
using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The client of the API server. Every operation starts one request as a frame task on this component and
/// returns at once; a JSON answer is parsed and handed to the caller's handler. A connection or HTTP error, or a
/// body that is not JSON, calls nothing.
/// </summary>
public sealed partial class CHttpManager : Component
{
    private static readonly PerWorld<CHttpManager?> PerWorldInstance = new();

    /// <summary>The client every caller uses; the most recently created one.</summary>
    public static CHttpManager? instance
    {
        get => PerWorldInstance.Value;
        private set => PerWorldInstance.Value = value;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>API base URL + path; the base comes from the settings at the moment of the call.</summary>
    public static string ApiUrl(string path) => AppSettings.Current.ApiBaseUrl.TrimEnd('/') + path;

    /// <summary>GET with an optional query, identity headers and a JSON answer.</summary>
    public IEnumerator GetRequest(string url, IEnumerable<KeyValuePair<string, string>>? parameters, Action<JsonNode>? callback)
    {
        var full = UrlEncoding.AppendQuery(url, parameters);
        using var request = WebRequest.Get(full).AsApi();
        SetIdentityHeaders(request);
        yield return request.SendWebRequest();
        if (Failed(request, "GET request error: " + full)) yield break;
        Deliver(request, full, callback);
    }

    /// <summary>POST of a form of <paramref name="info"/>, identity headers and a JSON answer.</summary>
    public IEnumerator PostRequest(string url, IEnumerable<KeyValuePair<string, string>> info, Action<JsonNode>? callback)
    {
        var form = new WebForm();
        foreach (var (key, value) in info)
        {
            form.AddField(key, value);
            Log.Info("发送的键值对：Key: " + key + " | Value: " + value);
        }
        return PostForm(url, form, callback);
    }

    /// <summary>POST of the single field "tid".</summary>
    public IEnumerator PostRequest(string url, string articleList, Action<JsonNode>? callback) =>
        PostForm(url, TidForm(articleList), callback);

    internal static WebForm TidForm(string articleList) => new() { { "tid", articleList } };

    private IEnumerator PostForm(string url, WebForm form, Action<JsonNode>? callback)
    {
        var state = State.GetInstance();
        using var request = FormRequest(url, form, state.token, state.userInfo.id);
        yield return request.SendWebRequest();
        if (Failed(request, "POST request error: " + url)) yield break;
        Deliver(request, url, callback);
    }

    /// <summary>The POST of a form with the identity of a session.</summary>
    internal static WebRequest FormRequest(string url, WebForm form, string? token, int userId)
    {
        var request = WebRequest.Post(url, UrlEncoding.EncodeForm(form), "application/x-www-form-urlencoded").AsApi();
        SetIdentityHeaders(request, token, userId);
        return request;
    }

    /// <summary>The identity of the session as it is now; a request built before sign-in carries none.</summary>
    private static void SetIdentityHeaders(WebRequest request)
    {
        var state = State.GetInstance();
        SetIdentityHeaders(request, state.token, state.userInfo.id);
    }

    private static void SetIdentityHeaders(WebRequest request, string? token, int userId)
    {
        request.SetRequestHeader("X-Token", token ?? "");
        request.SetRequestHeader("X-Adminid", userId.ToString(CultureInfo.InvariantCulture));
        request.SetRequestHeader("X-Port", "android");
    }

    private static bool Failed(WebRequest request, string firstLine)
    {
        if (request.result == WebRequestResult.Success) return false;
        Log.Error(firstLine);
        Log.Error("Error message: " + request.error);
        Log.Error("Response Code: " + request.responseCode.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private static void Deliver(WebRequest request, string url, Action<JsonNode>? callback)
    {
        Log.Info("接收的数据：" + LogRedaction.ForLog(request.text));
        if (Parse(request.data, url) is { } node) Call(callback, node, url);
    }

    private static JsonNode? Parse(byte[] body, string url)
    {
        try { return JsonNode.Parse(body); }
        catch (JsonParseException e)
        {
            Log.Error("answer of " + url + " is not JSON: " + e.Message);
            return null;
        }
    }

    // A handler that throws ends only its own request.
    private static void Call<T>(Action<T>? callback, T value, string url)
    {
        if (callback is null) return;
        try { callback(value); }
        catch (Exception e) { Log.Exception(e, "handler of " + url); }
    }
}
