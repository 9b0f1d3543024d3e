using System.Collections;
using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The form-post layer of the account pages: no identity headers, the raw answer text, and exactly one callback
/// per request with a state telling success from a network failure and from an HTTP error. Each operation is a
/// frame task that the caller starts on one of its own components.
/// </summary>
public static class NetWork
{
    public enum State
    {
        SUCCESS = 0,
        NETERROR = 1,
        REQERROR = 2,
    }

    public static IEnumerator GET(string url, string token, Action<State, string>? callback) => Send(() =>
    {
        var request = WebRequest.Get(url);
        request.SetRequestHeader("Token", token ?? "");
        return request;
    }, callback, logBody: false);

    public static IEnumerator POST(string url, IEnumerable<KeyValuePair<string, string>> form, Action<State, string>? callback) =>
        Send(() => FormPost(url, form), callback, logBody: true);

    public static IEnumerator EditInfo(string url, string token, IEnumerable<KeyValuePair<string, string>> form, Action<State, string>? callback) =>
        Send(() => FormPost(url, form, token), callback, logBody: false);

    public static IEnumerator UserInfo(string url, IEnumerable<KeyValuePair<string, string>> form, Action<State, string>? callback) =>
        Send(() => FormPost(url, form), callback, logBody: false);

    public static IEnumerator UserInfo(string url, string token, IEnumerable<KeyValuePair<string, string>> form, Action<State, string>? callback) =>
        Send(() => FormPost(url, form, token), callback, logBody: false);

    public static IEnumerator LogOut(string url, string token, IEnumerable<KeyValuePair<string, string>> form, Action<State, string>? callback) =>
        Send(() => FormPost(url, form, token), callback, logBody: false);

    /// <summary>HEAD request; calls back with the "Content-Length" answer header.</summary>
    public static IEnumerator GetFileLength(string url, Action<State, object>? callback)
    {
        using var request = WebRequest.Head(url);
        yield return request.SendWebRequest();
        if (!errorHandle(request, callback, callback)) yield break;
        var header = request.ResponseHeaders.FirstOrDefault(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value;
        if (!long.TryParse(header, NumberStyles.None, CultureInfo.InvariantCulture, out var length))
        {
            // Still one answer: the caller must not wait for a length that never comes.
            Log.Error("请求异常：" + url + " (Content-Length missing or not a number)");
            Call(callback, State.REQERROR, "Content-Length missing or not a number");
            yield break;
        }
        Call(callback, State.SUCCESS, length);
    }

    public static IEnumerator DownloadFile(string url, Action<State, object>? callback, Action<float>? progressUpdate)
        => Progress(WebRequest.Get(url), callback, progressUpdate, r => r.data);

    public static IEnumerator DownloadImage(string url, Action<State, object>? callback, Action<float>? progressUpdate)
        => Progress(WebRequest.GetTexture(url), callback, progressUpdate, r => r.texture);

    /// <summary>True when the completed request has no error; otherwise logs it and calls the matching callback.</summary>
    public static bool errorHandle(WebRequest www, Action<State, string>? netErr, Action<State, string>? reqErr)
    {
        switch (www.result)
        {
            case WebRequestResult.ConnectionError:
                Log.Error("网络异常：" + www.url);
                Call(netErr, State.NETERROR, www.error);
                return false;
            case WebRequestResult.ProtocolError:
                Log.Info("请求异常回调: " + www.responseCode.ToString(CultureInfo.InvariantCulture));
                Log.Error("请求异常：" + www.url);
                Call(reqErr, State.REQERROR, www.error);
                return false;
            default:
                return true;
        }
    }

    public static bool errorHandle(WebRequest www, Action<State, object>? netErr, Action<State, object>? reqErr)
    {
        Action<State, string>? net = netErr is null ? null : (s, t) => netErr(s, t);
        Action<State, string>? req = reqErr is null ? null : (s, t) => reqErr(s, t);
        return errorHandle(www, net, req);
    }

    /// <summary>The request <see cref="POST"/> sends: the form, no identity headers, an API answer.</summary>
    internal static WebRequest ApiFormPost(string url, IEnumerable<KeyValuePair<string, string>> form) => FormPost(url, form).AsApi();

    private static WebRequest FormPost(string url, IEnumerable<KeyValuePair<string, string>> form, string? token = null)
    {
        var request = WebRequest.Post(url, UrlEncoding.EncodeForm(form), "application/x-www-form-urlencoded");
        if (token is not null) request.SetRequestHeader("Token", token);
        return request;
    }

    private static IEnumerator Send(Func<WebRequest> build, Action<State, string>? callback, bool logBody)
    {
        // A request that cannot even be built (a header value with a line break, say) still answers once.
        var (request, refusal) = TryBuild(() => build().AsApi());
        if (request is null)
        {
            Log.Error("网络异常：" + refusal);
            Call(callback, State.NETERROR, refusal!);
            yield break;
        }
        using (request)
        {
            yield return request.SendWebRequest();
            if (!errorHandle(request, callback, callback)) yield break;
            var text = request.text;
            if (logBody) Log.Info("服务器返回数据==>" + LogRedaction.ForLog(text));
            Call(callback, State.SUCCESS, text);
        }
    }

    private static (WebRequest? Request, string? Refusal) TryBuild(Func<WebRequest> build)
    {
        try { return (build(), null); }
        catch (ArgumentException e) { return (null, e.Message); }
    }

    private static IEnumerator Progress(WebRequest request, Action<State, object>? callback, Action<float>? progressUpdate,
        Func<WebRequest, object?> value)
    {
        using (request)
        {
            var op = request.SendWebRequest();
            while (!op.isDone)
            {
                progressUpdate?.Invoke(request.downloadProgress);
                yield return null;
            }
            if (!errorHandle(request, callback, callback)) yield break;
            if (value(request) is { } result) Call(callback, State.SUCCESS, result);
            else
            {
                Log.Error("请求异常：" + request.url + " (the answer could not be decoded)");
                Call(callback, State.REQERROR, request.error);
            }
        }
    }

    // A callback that throws must not stop the caller's frame task from releasing its request.
    private static void Call<T>(Action<State, T>? callback, State state, T value)
    {
        if (callback is null) return;
        try { callback(state, value); }
        catch (Exception e) { Log.Exception(e, "network callback"); }
    }
}
