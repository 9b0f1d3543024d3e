using Tavimo.Engine;

namespace Tavimo.Desktop.Demo;

/// <summary>The interactive part of the demo page.</summary>
internal static class DemoControls
{
    public static void Build(Transform page)
    {
        var like = DemoUi.Panel("m_btnLike", page, 48, 980, 480, 120, DemoUi.Accent, 60);
        DemoUi.Caption(like.transform, "点赞", 40, Color.white, bold: true);
        var share = DemoUi.Panel("m_btnShare", page, 552, 980, 480, 120, Color.white, 60);
        DemoUi.Caption(share.transform, "分享", 40, DemoUi.Accent, bold: true);

        var row = DemoUi.Panel("m_imgToggleRow", page, 48, 1140, 984, 110, Color.white, 24).transform;
        DemoUi.Label("m_lbToggle", row, "接收推送通知", 40, 0, 600, 110, 36, DemoUi.Ink);

        var input = DemoUi.Panel("m_inputName", page, 48, 1290, 984, 110, Color.white, 24).transform;
        DemoUi.Label("Placeholder", input, "请输入昵称", 40, 0, 904, 110, 36, DemoUi.Muted);

        var list = DemoUi.Panel("m_scrollList", page, 48, 1440, 984, 440, Color.white, 24).transform;
        for (var i = 0; i < 12; i++)
            DemoUi.Label($"Row{i}", list, $"第 {i + 1} 条 · 附近的 AR 作品", 40, 20 + i * 100, 904, 90, 34, DemoUi.Ink);
    }
}
