using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The AR overlay: its own canvas above the main one (so its close button stays reachable over the loading
/// cover), a round close button at the top left, a hint line, and the bottom band kept free for the shutter.
/// It lets touches through everywhere else, to the AR scene's own gestures. It starts hidden (scale 0).
/// </summary>
internal static class ArOverlayLayout
{
    /// <summary>Height of the band at the bottom kept for the shutter button, in reference pixels.</summary>
    public const float ShutterBand = 380;

    private const string ChevronRight = "M9 4.5 16.5 12 9 19.5", ChevronUp = "M6.5 14.5 12 9l5.5 5.5";

    public static CARWidget Build(Transform parent, Camera uiCamera)
    {
        var canvas = SceneObject.CreateUI("ARCanvas", parent).AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.worldCamera = uiCamera;
        canvas.sortingOrder = 5;

        var root = UiKit.Fill("m_ARWidget", canvas.transform);
        var widget = root.sceneObject.AddComponent<CARWidget>();

        var top = UiKit.At("TopBar", root, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1080, 150));
        var close = UiKit.At("m_btnClose", top, new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(108, 108));
        var button = UiKit.Tappable(close, new Color(0.05f, 0.06f, 0.08f, 0.55f), 54);
        Icons.Place("Icon", close, Icons.Close, Color.white, 54, Vector2.Zero);
        widget.m_btnClose = button;

        var hint = UiKit.At("Hint", top, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(560, 76));
        UiKit.Paint(hint, new Color(0.05f, 0.06f, 0.08f, 0.45f), 38);
        var text = UiKit.Write(UiKit.Fill("Text", hint), CARWidget.AimHint, 32, Color.white, TextAnchor.MiddleCenter);
        text.raycastTarget = false;
        widget.m_hint = hint.sceneObject;
        widget.m_hintText = text;
        hint.sceneObject.SetActive(false);

        // Points to a recognised picture outside the view (a landscape camera's picture is wider than the view).
        var arrow = UiKit.At("EdgeArrow", root, Vector2.Zero, Vector2.Zero, new Vector2(120, 120));
        arrow.anchorMin = arrow.anchorMax = Vector2.Zero;
        UiKit.Paint(arrow, new Color(0.05f, 0.06f, 0.08f, 0.6f), 60);
        foreach (var (name, path) in new[] { ("Left", Icons.Back), ("Right", ChevronRight), ("Up", ChevronUp), ("Down", Icons.ChevronDown) })
            Icons.Place(name, arrow, path, Color.white, 64, Vector2.Zero).sceneObject.SetActive(false);
        widget.m_edgeArrow = arrow;
        arrow.sceneObject.SetActive(false);

        UiKit.At("ShutterArea", root, new Vector2(0.5f, 0f), new Vector2(0, ShutterBand / 2), new Vector2(1080, ShutterBand));
        // While the AR view shows, back leaves it as the close button does (not the post hidden under it).
        root.sceneObject.AddComponent<BackKeyTaker>().onBack = () => button.onClick.Invoke();
        root.localScale = Vector3.Zero;
        return widget;
    }
}
