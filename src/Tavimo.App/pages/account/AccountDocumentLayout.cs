using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>A full-screen document (user agreement, privacy policy): a title bar with a back button over the scrolling text.</summary>
public static class AccountDocumentLayout
{
    private const int FontSize = 38;
    private const float Margin = 70;
    // The title sits below the status bar, like the other pages' title bars.
    private const float Inset = Theme.StatusInset;
    private const float BarHeight = 130 + Inset;

    /// <summary>Builds the panel (inactive); <paramref name="back"/> is the back button.</summary>
    public static SceneObject Build(string name, Transform parent, string title, string body, out Button back)
    {
        var panel = UiKit.Cover(name, parent, Theme.Surface);
        panel.GetComponent<Image>()!.raycastTarget = true;

        var bar = UiKit.Top("TitleBar", panel.transform, 0, 0, 1080, BarHeight, Theme.Surface);
        UiKit.Top("Line", bar.transform, 0, BarHeight - 2, 1080, 2, Theme.Line);
        var backObj = UiKit.Top("BackButton", bar.transform, -470, Inset + 15, 100, 100);
        back = UiKit.AddButton(backObj, Theme.HitArea, 0, "", 0, Theme.FormInk);
        UiKit.Centre("Icon", backObj.transform, 0, 0, 56, 56).AddComponent<Image>().sprite = AccountIcons.Back();
        UiKit.Write(UiKit.Top("Title", bar.transform, 0, Inset + 15, 760, 100), title, 46, Theme.FormInk, TextAnchor.MiddleCenter,
            FontStyle.Bold);

        var viewport = UiKit.Cover("Viewport", panel.transform);
        viewport.rectTransform!.offsetMax = new Vector2(0, -BarHeight);
        UiKit.AddImage(viewport, Theme.HitArea);
        viewport.AddComponent<Mask>().showMaskGraphic = false;

        var width = 1080 - 2 * Margin;
        var height = EstimateHeight(body, width, FontSize, 1.5f) + 160;
        var content = UiKit.Top("Content", viewport.transform, 0, 0, 1080, height);
        var text = UiKit.Write(UiKit.Top("Body", content.transform, 0, 50, width, height - 100), body, FontSize, Color.Hex("#333333"),
            TextAnchor.UpperLeft);
        text.lineSpacing = 1.5f;

        var scroll = panel.AddComponent<ScrollRect>();
        scroll.viewport = viewport.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        scroll.vertical = true;

        panel.SetActive(false);
        return panel;
    }

    /// <summary>The height the wrapped text needs: CJK characters one em wide, others about half.</summary>
    public static float EstimateHeight(string text, float width, int fontSize, float lineSpacing)
    {
        var lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            var w = 0f;
            foreach (var ch in paragraph) w += ch < 0x2E80 ? fontSize * 0.55f : fontSize;
            lines += Math.Max(1, (int)Math.Ceiling(w / width));
        }
        return lines * fontSize * lineSpacing * 1.15f;
    }
}
