/*
 * Builds a masked panel and a taller content strip inside it, which a ScrollRect moves up and
 * down.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Desktop.Demo;

/// <summary>A scrolling, clipped list of rows at the bottom of the demo page.</summary>
internal static class DemoList
{
    private const int Rows = 20;
    private const float RowHeight = 100;

    public static void Build(Transform page)
    {
        var view = DemoUi.Panel("m_scrollList", page, 48, 1440, 984, 440, Color.white, 24);
        view.sceneObject.AddComponent<Mask>();
        var content = SceneObject.CreateUI("Content", view.transform).rectTransform!;
        // Anchored along the view's top edge with the pivot there too, so a width of 0 means the
        // view's own width and the height extends downwards.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1);
        // 20 + 20 * 100 = 2020 against a view of 440, so 1580 can be scrolled.
        content.sizeDelta = new Vector2(0, 20 + Rows * RowHeight);
        for (var i = 0; i < Rows; i++)
            DemoUi.Label($"Row{i}", content, $"第 {i + 1} 条 · 附近的 AR 作品", 40, 20 + i * RowHeight, 904, 90, 34, DemoUi.Ink);
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
    }
}
