/*
 * Turns the answer for a shared post into a PostsData record and shows it in the share window. The
 * record is built before any UI is touched, so a JsonFieldException, which Guarded logs, leaves
 * window and clipboard as they were. The clipboard is emptied last, after the popup call, so each
 * earlier return keeps its text.
 */
using Tavimo.Engine;
using static Tavimo.App.JsonRead;

namespace Tavimo.App;

public sealed partial class CGameManager
{
    /// <summary>A shared post by id: shown in the share window, and only then is the clipboard cleared.</summary>
    public void HandleDetailPostsMsg(JsonNode js) => Guarded(nameof(HandleDetailPostsMsg), () =>
    {
        Log.Info(js.ToJson());
        // Success is 1 in this answer, whereas the feed and post details handlers take 0.
        if (ParsedInt(js, "code") != 1)
        {
            Log.Info(TextForm(js, "message"));
            return;
        }
        var d = JsonRead.Required(js, "data");
        // The key must be present but may hold null: null selects the default icon below, a
        // missing key throws.
        var icon = Required(d, "UserIconUrl", allowNull: true);
        var post = new PostsData
        {
            ID = ParsedInt(d, "id"),
            UploaderID = ParsedInt(d, "UserId"),
            NickName = TextForm(d, "NickName"),
            Type = TextForm(d, "Type"),
            Title = TextForm(d, "Title"),
            PosterInfo = TextForm(d, "PosterInfo"),
            AndroidARURL = TextForm(d, "AndroidARUrl"),
            IOSARURL = TextForm(d, "IosARUrl"),
            ARVersion = ParsedInt(d, "ARVersion"),
            UserIconURL = icon.IsNull ? m_DefaultUserIconUrl : icon.ToString(),
            PosterURL = TextForm(d, "PosterUrl"),
            PosterVersion = ParsedInt(d, "PosterUrlVersion"),
            PosterVideoURL = TextForm(d, "VideoUrl"),
            IsLike = ParsedInt(d, "like"),
            IsAttention = ParsedInt(d, "concern"),
            IsCollect = ParsedInt(d, "collect"),
        };
        var animator = UIAnimation.instance;
        if (animator is null || !IsAlive(animator) || !b_LoginOver) return;
        var window = shareWindow is not null && IsAlive(shareWindow) ? shareWindow.sceneObject.GetComponent<ShareWindowScript>() : null;
        if (window is null)
        {
            Log.Error("No share window in the scene");
            return;
        }
        window.InitShareWindow(post);
        animator.popup(shareWindow, 0.2f, "on");
        Log.Info("清空粘贴板");
        Clipboard.text = "";
    });
}
