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

    private Action<PermissionAnswer>? _done;

    /// <summary>What each system permission is called in the question.</summary>
    public static string Describe(string permission) => PermissionSettingsPage.CaptionOf(permission);

    public static PermissionDialog Open(string permission, Action<PermissionAnswer> done)
    {
        var root = new SceneObject("PermissionDialog", null, ui: true);
        root.AddComponent<Canvas>().sortingOrder = 6000;
        var dialog = root.AddComponent<PermissionDialog>();
        dialog._done = done;
        dialog.Build(permission);
        root.AddComponent<BackKeyTaker>().onBack = () => dialog.Finish(PermissionAnswer.Denied);
        return dialog;
    }

    protected override void OnDestroy() => Finish(PermissionAnswer.Denied, close: false);

    private void Build(string permission)
    {
        var scrim = Box("Scrim", transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Paint(scrim, new Color(0, 0, 0, 0.5f), 0, hits: true);
        var card = Box("Card", scrim, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 760));
        Paint(card, Color.white, 40, hits: true);
        Write(Box("Title", card, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(800, 130)),
            $"允许“Tavimo AR”使用{Describe(permission)}吗？", 46, Theme.Ink, FontStyle.Bold);
        Write(Box("Detail", card, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -215), new Vector2(800, 70)),
            "你可以随时在设置中更改", 34, Theme.Muted, FontStyle.Normal);
        Choice(card, "Allow", "允许", -330, Theme.Accent, Color.white, PermissionAnswer.Granted);
        Choice(card, "Deny", "拒绝", -460, Field, Theme.Ink, PermissionAnswer.Denied);
        Choice(card, "DenyForGood", "拒绝且不再询问", -590, Field, Theme.Muted, PermissionAnswer.DeniedAndDontAskAgain);
    }

    private void Choice(Transform card, string name, string caption, float y, Color fill, Color ink, PermissionAnswer answer)
    {
        var rt = Box(name, card, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(780, 110));
        var img = Paint(rt, fill, 55, hits: true);
        var b = rt.sceneObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(() => Finish(answer));
        Write(Box("Text", rt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), caption, 40, ink, FontStyle.Bold);
    }

    private void Finish(PermissionAnswer answer, bool close = true)
    {
        var done = _done;
        _done = null;
        done?.Invoke(answer);
        if (close) Destroy(sceneObject);
    }

    internal static RectTransform Box(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size)
    {
        var rt = SceneObject.CreateUI(name, parent).rectTransform!;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    internal static Image Paint(RectTransform rt, Color c, float radius, bool hits)
    {
        var img = rt.sceneObject.AddComponent<Image>();
        img.color = c;
        img.cornerRadius = radius;
        img.raycastTarget = hits;
        return img;
    }

    private static void Write(RectTransform rt, string text, int size, Color c, FontStyle style)
    {
        var t = rt.sceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = c;
        t.fontStyle = style;
        t.alignment = TextAnchor.MiddleCenter;
    }
}
