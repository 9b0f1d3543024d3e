using Tavimo.Engine;

namespace Tavimo.Desktop.Demo;

/// <summary>A clipped list of rows at the bottom of the demo page.</summary>
internal static class DemoList
{
    public static void Build(Transform page)
    {
        var list = DemoUi.Panel("m_scrollList", page, 48, 1440, 984, 440, Color.white, 24);
        list.sceneObject.AddComponent<Mask>();
        var content = SceneObject.CreateUI("Content", list.transform);
        DemoUi.Place(content, 0, 0, 984, 20 + 12 * 100);
        for (var i = 0; i < 12; i++)
            DemoUi.Label($"Row{i}", content.transform, $"第 {i + 1} 条 · 附近的 AR 作品", 40, 20 + i * 100, 904, 90, 34, DemoUi.Ink);
    }
}
