/*
 * Fills the lower part of the demo page, from the two buttons down to the list. Build places the
 * like and share buttons itself, then hands the same page to BuildToggle, DemoInput and DemoList,
 * each of which places its own row at fixed coordinates, so moving one means checking its
 * neighbours.
 */
using Tavimo.Engine;

namespace Tavimo.Desktop.Demo;

/// <summary>The interactive part of the demo page: buttons, a toggle, an input field and a list.</summary>
internal static class DemoControls
{
    public static void Build(Transform page)
    {
        var likeImage = DemoUi.Panel("m_btnLike", page, 48, 980, 480, 120, DemoUi.Accent, 60);
        var likeText = DemoUi.Caption(likeImage.transform, "点赞", 40, Color.white, bold: true);
        var like = likeImage.sceneObject.AddComponent<Button>();
        // Captured by the listener below, so the count lives as long as the button and starts at 0
        // with each Build.
        var likes = 0;
        like.onClick.AddListener(() =>
        {
            likes++;
            likeText.text = $"已点赞 {likes}";
            Log.Info($"demo: like {likes}");
        });

        // 48 + 480 + a gap of 24 gives 552, and the right edge at 1032 leaves 48 of the 1080 wide
        // page.
        var shareImage = DemoUi.Panel("m_btnShare", page, 552, 980, 480, 120, Color.white, 60);
        DemoUi.Caption(shareImage.transform, "分享", 40, DemoUi.Accent, bold: true);
        shareImage.sceneObject.AddComponent<Button>().onClick.AddListener(() =>
        {
            Clipboard.text = "#Tavimo AR# 在城市里发现增强现实";
            Log.Info("demo: share text copied");
        });

        BuildToggle(page);
        DemoInput.Build(page);
        DemoList.Build(page);
    }

    private static void BuildToggle(Transform page)
    {
        var row = DemoUi.Panel("m_imgToggleRow", page, 48, 1140, 984, 110, Color.white, 24).transform;
        DemoUi.Label("m_lbToggle", row, "接收推送通知", 40, 0, 600, 110, 36, DemoUi.Ink);
        // A switch: the accent track shows while on, and the knob slides to the side of the state.
        var track = DemoUi.Panel("m_toggleNotify", row, 824, 25, 120, 60, Color.Hex("#D5D9E0"), 30);
        var on = DemoUi.Panel("Checkmark", track.transform, 0, 0, 120, 60, DemoUi.Accent, 30);
        var knob = DemoUi.Panel("Knob", track.transform, 4, 4, 52, 52, Color.white, 26);
        var toggle = track.sceneObject.AddComponent<Toggle>();
        toggle.graphic = on;
        // Set before the listener is attached, so the knob's first position above has to match it
        // by hand.
        toggle.isOn = false;
        toggle.onValueChanged.AddListener(isOn =>
        {
            // On is 120 - 52 - 4 = 64, which keeps the same margin of 4 on the right as off has on
            // the left.
            DemoUi.Place(knob.sceneObject, isOn ? 64 : 4, 4, 52, 52);
            Log.Info(isOn ? "demo: notifications on" : "demo: notifications off");
        });
    }
}
