/*
 * Runs the sign-in from the account list to a single outcome. Open builds the sheet and starts
 * LoadAccounts, which fills _accounts, shows the rows and starts one LoadAvatar per account. "允许"
 * runs Authorize, which makes two requests in turn, and every ending, including destruction of the
 * dialog, goes through Finish. The requests run as frame tasks that yield while they wait, and
 * WeChatProviderAnswers reads the replies of all but the picture downloads.
 */
using System.Collections;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.SignIn;

/// <summary>
/// Stands for the WeChat app on the desktop: a sheet over the app asking to sign in with one of the provider's
/// simulated accounts (the first one preselected), with "允许" and "拒绝".
/// </summary>
public sealed partial class WeChatAuthorizeDialog : Component
{
    /// <summary>
    /// Textures this dialog owns; they outlive their requests and are destroyed in OnDestroy.
    /// </summary>
    private readonly List<Texture2D> _avatars = new();
    private readonly List<(SceneObject Row, Image Mark)> _rows = new();
    private IReadOnlyList<WeChatAccount> _accounts = Array.Empty<WeChatAccount>();
    /// <summary>
    /// Carries _providerKey, and is sent with the "/authorize" request only.
    /// </summary>
    private const string DeviceKeyHeader = "X-WeChat-Device";
    private string _providerUrl = "";
    private string _providerKey = "";
    /// <summary>
    /// Null once the outcome has been delivered; Finish relies on this to report only once.
    /// </summary>
    private Action<WeChatAuthorization>? _done;
    private int _selected;
    private Text? _status;
    private Button? _allow;
    private Button? _deny;
    private Transform? _list;

    /// <summary>The account that "允许" would authorise.</summary>
    public int SelectedIndex => _selected;

    /// <summary>
    /// Empty until LoadAccounts has succeeded.
    /// </summary>
    public IReadOnlyList<WeChatAccount> Accounts => _accounts;

    /// <summary>Opens the dialog over whatever the app shows; <paramref name="done"/> gets its outcome once.</summary>
    public static WeChatAuthorizeDialog Open(string providerUrl, string providerKey, Action<WeChatAuthorization> done)
    {
        var root = new SceneObject("WeChatAuthorizeDialog", null, ui: true);
        root.AddComponent<Canvas>().sortingOrder = 5000;
        var dialog = root.AddComponent<WeChatAuthorizeDialog>();
        // Paths are appended with their own leading slash, so a trailing one here would be
        // doubled.
        dialog._providerUrl = providerUrl.TrimEnd('/');
        dialog._providerKey = providerKey;
        dialog._done = done;
        dialog.Build();
        dialog.StartFrameTask(dialog.LoadAccounts());
        return dialog;
    }

    protected override void OnDestroy()
    {
        foreach (var t in _avatars) EngineObject.Destroy(t);
        _avatars.Clear();
        // Closed by anything else than its buttons (a scene change): the request ends as a refusal.
        Finish(WeChatAuthorization.Denied, close: false);
    }

    private IEnumerator LoadAccounts()
    {
        if (_providerUrl.Length == 0)
        {
            Finish(WeChatAuthorization.Failed("未配置微信服务地址"));
            yield break;
        }
        using var req = WebRequest.Get(_providerUrl + "/accounts").AsApi();
        yield return req.SendWebRequest();
        // Null means the request failed or its answer was unreadable; an empty list means a valid
        // answer without a usable account. The two get different messages below.
        var accounts = req.result == WebRequestResult.Success ? WeChatProviderAnswers.ReadAccounts(req.text) : null;
        if (accounts is null || accounts.Count == 0)
        {
            Finish(WeChatAuthorization.Failed(accounts is null ? "无法连接到微信：" + Describe(req) : "没有可用的微信账号"));
            yield break;
        }
        _accounts = accounts;
        ShowAccounts();
        for (var i = 0; i < accounts.Count; i++) StartFrameTask(LoadAvatar(i));
    }

    // Allowing asks WeChat for a one-time code and exchanges it for the profile, as the real SDK does.
    private IEnumerator Authorize()
    {
        // Prevents a second authorisation while this one runs. "拒绝" stays active, and if it is
        // tapped, the outcome of this task finds _done already cleared.
        if (_allow is not null) _allow.interactable = false;
        if (_status is not null) _status.text = "正在授权…";
        var account = _accounts[_selected];
        using var grant = ProviderPost("/authorize", ("account", account.Key));
        grant.SetRequestHeader(DeviceKeyHeader, _providerKey);
        yield return grant.SendWebRequest();
        // Only a missing reply ends here; an HTTP error status goes on to ReadGrant, so that the
        // provider's own message can be shown.
        if (Unreachable(grant)) yield break;
        var code = WeChatProviderAnswers.ReadGrant(grant.text, out var refusal);
        if (code is null)
        {
            Finish(WeChatAuthorization.Failed(refusal ?? "授权失败"));
            yield break;
        }
        using var req = ProviderPost("/access_token", ("code", code));
        yield return req.SendWebRequest();
        if (Unreachable(req)) yield break;
        var profile = WeChatProviderAnswers.ReadProfile(req.text, out refusal);
        Finish(profile is not null ? WeChatAuthorization.Allowed(profile) : WeChatAuthorization.Failed(refusal ?? "授权失败"));
    }

    private WebRequest ProviderPost(string path, params (string Key, string Value)[] fields) =>
        WebRequest.PostForm(_providerUrl + path, fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))).AsApi();

    private bool Unreachable(WebRequest req)
    {
        // A response code of 0 means that no HTTP answer came. A 403, for example, returns false
        // and leaves its body to the caller to read.
        if (req.result == WebRequestResult.Success || req.responseCode != 0) return false;
        Finish(WeChatAuthorization.Failed("无法连接到微信：" + Describe(req)));
        return true;
    }

    private IEnumerator LoadAvatar(int index)
    {
        var url = _accounts[index].HeadImgUrl;
        if (url.Length == 0) yield break;
        using var req = WebRequest.GetTexture(url);
        yield return req.SendWebRequest();
        // A picture that fails to load is not an error: the row keeps its initial.
        if (req.result != WebRequestResult.Success || req.texture is null) yield break;
        // Recorded before it is shown, so that OnDestroy frees it even when SetAvatar finds no row
        // for it.
        _avatars.Add(req.texture);
        SetAvatar(index, req.texture);
    }

    private void Select(int index)
    {
        _selected = index;
        for (var i = 0; i < _rows.Count; i++) _rows[i].Mark.enabled = i == index;
    }

    private void Finish(WeChatAuthorization outcome, bool close = true)
    {
        // The callback is cleared before it is called, so a nested or later Finish reports
        // nothing. After "拒绝", for example, destroying the object brings OnDestroy here again with
        // _done null. That call passes close: false because the object is already going away.
        var done = _done;
        _done = null;
        done?.Invoke(outcome);
        if (close) EngineObject.Destroy(sceneObject);
    }

    private static string Describe(WebRequest req) => req.responseCode > 0 ? "HTTP " + req.responseCode : req.error;
}
