using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Permissions;

/// <summary>
/// The system's permission question, drawn in the app: what is asked, and "允许", "拒绝" and "拒绝且不再询问".
/// Like the system's it is modal: taps beside the card land on its scrim, and the back key answers "拒绝" and
/// closes it without reaching the app. Closing it any other way counts as a plain denial too.
/// </summary>
public sealed class PermissionDialog : Component
{
    // The system's own field grey, also of its permission settings page; its other colours are the app's.
    internal static readonly Color Field = Color.Hex("#F2F3F5");

    /// <summary>
    /// Null once the question has been answered; Finish relies on this to answer only once.
    /// </summary>
    private Action<PermissionAnswer>? _done;

    /// <summary>What each system permission is called in the question.</summary>
    public static string Describe(string permission) => PermissionSettingsPage.CaptionOf(permission);

    public static PermissionDialog Open(string permission, Action<PermissionAnswer> done)
    {
        var root = new SceneObject("PermissionDialog", null, ui: true);
        // Above the settings page's 5900 and the payment sheet's 5000, so the question is drawn
        // over both.
        root.AddComponent<Canvas>().sortingOrder = 6000;
        var dialog = root.AddComponent<PermissionDialog>();
        dialog._done = done;
        dialog.Build(permission);
        root.AddComponent<BackKeyTaker>().onBack = () => dialog.Finish(PermissionAnswer.Denied);
        return dialog;
    }

    /// <summary>
    /// After a button press this finds _done already cleared and does nothing; otherwise the caller
    /// still gets its answer, a plain denial.
    /// </summary>
    protected override void OnDestroy() => Finish(PermissionAnswer.Denied, close: false);

    private void Build(string permission)
    {
        var scrim = UiKit.Fill("Scrim", transform);
        UiKit.Paint(scrim, new Color(0, 0, 0, 0.5f), 0, hits: true);
        var card = UiKit.At("Card", scrim, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 760));
        UiKit.Paint(card, Color.white, 40, hits: true);
        UiKit.Write(UiKit.At("Title", card, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(800, 130)),
            $"允许“Tavimo AR”使用{Describe(permission)}吗？", 46, Theme.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiKit.Write(UiKit.At("Detail", card, new Vector2(0.5f, 1), new Vector2(0, -215), new Vector2(800, 70)),
            "你可以随时在设置中更改", 34, Theme.Muted, TextAnchor.MiddleCenter, FontStyle.Normal);
        Choice(card, "Allow", "允许", -330, Theme.Accent, Color.white, PermissionAnswer.Granted);
        Choice(card, "Deny", "拒绝", -460, Field, Theme.Ink, PermissionAnswer.Denied);
        Choice(card, "DenyForGood", "拒绝且不再询问", -590, Field, Theme.Muted, PermissionAnswer.DeniedAndDontAskAgain);
    }

    private void Choice(Transform card, string name, string caption, float y, Color fill, Color ink, PermissionAnswer answer)
    {
        var rt = UiKit.At(name, card, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(780, 110));
        var img = UiKit.Paint(rt, fill, 55, hits: true);
        var b = rt.sceneObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(() => Finish(answer));
        UiKit.Write(UiKit.Fill("Text", rt), caption, 40, ink, TextAnchor.MiddleCenter, FontStyle.Bold);
    }

    private void Finish(PermissionAnswer answer, bool close = true)
    {
        var done = _done;
        // Cleared before the callback runs, so neither a callback that closes the dialog nor the
        // later OnDestroy can answer again.
        _done = null;
        done?.Invoke(answer);
        if (close) Destroy(sceneObject);
    }
}
