/*
 * Builds the controls card once as a hidden UI tree and returns the component that later shows it.
 * The text comes from a table of key and action pairs, and the panel's height follows the number
 * of entries. The builder hands the cover and both buttons to the component, which toggles only
 * the cover and records that the card was seen.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The desktop controls card on its own canvas above the AR overlay: a dimmed cover (a tap anywhere dismisses it)
/// and a white card listing what each key and mouse move does, the way the post pages draw their cards.
/// </summary>
internal static class ArControlsCardLayout
{
    /// <summary>
    /// One more than the 5 of the AR overlay's canvas; at or below that, the overlay's close button
    /// and hint could draw over the card.
    /// </summary>
    public const int SortingOrder = 6;

    /// <summary>Keys (or mouse moves) and what they do, in the order a person needs them.</summary>
    public static readonly (string Keys, string Does)[] Rows =
    {
        ("W A S D", "前后左右走动"),
        ("Q / E", "下降 / 上升"),
        ("右键拖动", "转身、抬头或低头"),
        ("Shift", "按住走得快三倍"),
        ("左键", "手指：点按、拖动内容"),
        ("滚轮", "双指缩放（Ctrl + 滚轮更细）"),
        ("Ctrl + 左键拖动", "双指捏合、旋转"),
        ("Shift + 左键拖动", "双指一起推拉、平移、转动"),
    };

    private const float RowHeight = 104, CardWidth = 940;

    public static ArControlsCard Build(Transform parent, Camera uiCamera)
    {
        var canvas = SceneObject.CreateUI("ArControlsCanvas", parent).AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.worldCamera = uiCamera;
        canvas.sortingOrder = SortingOrder;
        // The component sits on the canvas object, not on the cover it hides, so it stays active
        // to hear the AR scene start.
        var card = canvas.sceneObject.AddComponent<ArControlsCard>();

        var cover = UiKit.Fill("m_ArControlsCard", canvas.transform);
        card.m_cover = UiKit.Tappable(cover, Theme.Dim);
        card.m_card = cover.sceneObject;

        // 250 above the rows for title and lead, 250 below for footnote and button: 8 rows give
        // 250 + 832 + 250 = 1332. Nothing scrolls, so each added row makes the card 104 taller.
        var height = 250 + Rows.Length * RowHeight + 250;
        var panel = UiKit.At("Card", cover, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, height));
        UiKit.Paint(panel, Theme.Surface, 44);
        var title = UiKit.Box("Title", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -56),
            new Vector2(-120, 64));
        UiKit.Label("Text", title, "电脑上的 AR 操作", 46, Theme.Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        var lead = UiKit.Box("Lead", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -136),
            new Vector2(-120, 80));
        UiKit.Label("Text", lead, "键盘和鼠标就是你手中的手机。", 30, Theme.Muted, TextAnchor.UpperLeft);

        for (var i = 0; i < Rows.Length; i++)
        {
            // Rows hang from the panel's top edge: row 0 starts 250 down, row 7 at 978 and ends at
            // 1082, where the lower 250 begins.
            var row = UiKit.Box("Row" + i, panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
                new Vector2(0, -250 - i * RowHeight), new Vector2(-120, RowHeight));
            var chip = UiKit.Left("Keys", row, 0, new Vector2(330, 76));
            UiKit.Paint(chip, Theme.AccentSoft, 20);
            UiKit.Label("Text", chip, Rows[i].Keys, 32, Theme.Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
            // Starts 360 from the row's left, 30 past the 330 wide chip, and gives up the same 360
            // in width to end at the row's right edge.
            var does = UiKit.Box("Does", row, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(360, 0),
                new Vector2(-360, 0));
            UiKit.Label("Text", does, Rows[i].Does, 34, Theme.Ink, TextAnchor.MiddleLeft);
        }

        var foot = UiKit.Box("Foot", panel, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 170),
            new Vector2(-120, 60));
        UiKit.Label("Text", foot, "之后可在帖子的“如何体验 AR”里再次查看", 28, Theme.Muted, TextAnchor.MiddleCenter);
        card.m_btnOk = UiKit.Pill("m_btnOk", panel, "知道了", Theme.Accent, Color.white, new Vector2(CardWidth - 120, 110),
            new Vector2(0, 96), new Vector2(0.5f, 0), 38);

        cover.sceneObject.AddComponent<BackKeyTaker>().onBack = card.Dismiss;
        cover.sceneObject.SetActive(false);
        return card;
    }
}
