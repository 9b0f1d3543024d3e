using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class CGameManager
{
    /// <summary>Puts a post's share text on the clipboard.</summary>
    public void SharePostInfo(JsonNode js)
    {
        try { Clipboard.text = CEncryptionManager.ShareEncryptString(js.ToJson()); }
        catch (InvalidOperationException e) { Log.Error(e.Message); }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) OpenSharedPost();
    }

    /// <summary>
    /// The hand-off: a share text found on the clipboard when the app comes back opens that post. The clipboard
    /// is cleared only once the post is shown, so a failed attempt is tried again on the next return.
    /// </summary>
    internal void OpenSharedPost()
    {
        if (!b_LoginOver) return;
        Log.Info("读取剪切板");
        var text = Clipboard.text;
        if (string.IsNullOrEmpty(text)) return;
        string payload;
        try { payload = CEncryptionManager.ShareDecryptString(text); }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            Log.Error("Share text on the clipboard is not readable");
            return;
        }
        if (payload.Length == 0) return;
        if (!JsonNode.TryParse(payload, out var js) || !js.IsObject)
        {
            Log.Error("Share text on the clipboard holds no post");
            return;
        }
        string id;
        try
        {
            id = JsonRead.TextForm(js, "id");
            JsonRead.TextForm(js, "uid");
        }
        catch (JsonFieldException e)
        {
            Log.Error("Share text on the clipboard holds no post: " + e.Message);
            return;
        }
        Log.Info("触发分享打开帖子ID:" + id);
        GetDetailPost(id);
    }
}
