using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public static partial class UiKit
{
    /// <summary>A full-screen settings page (inactive) with its title bar; <paramref name="back"/> is the bar's back button.</summary>
    public static RectTransform SettingsPage(string name, Transform parent, string title, out Button back, string backName = "BackButton",
        Color? background = null)
    {
        var root = Fill(name, parent);
        Paint(root, background ?? Theme.Page, hits: true);
        var bar = TopStrip("TitleBar", root, Theme.TopBarHeight);
        Paint(bar, Theme.Surface);
        Paint(TopStrip("Hairline", bar, 2, Theme.TopBarHeight - 2), Theme.Hairline);
        var titleArea = Fill("Title", bar);
        titleArea.offsetMax = new Vector2(0, -Theme.StatusInset);
        Write(titleArea, title, 48, Theme.Ink, style: FontStyle.Bold);
        var backArea = Rect(backName, bar, 8, Theme.StatusInset + 5, 120, 120);
        back = Tappable(backArea, Theme.HitArea);
        Icons.Place("Icon", backArea, Icons.Back, Theme.Ink, 60, Vector2.Zero, line: Icons.HeavyLine);
        root.sceneObject.SetActive(false);
        return root;
    }

    /// <summary>A white rounded card for <paramref name="rows"/> rows, <paramref name="top"/> below the page's top.</summary>
    public static RectTransform Group(string name, Transform page, float top, int rows)
    {
        var g = Rect(name, page, Theme.Margin, top, Theme.GroupWidth, rows * Theme.RowHeight);
        Paint(g, Theme.Surface, 28);
        for (var i = 1; i < rows; i++)
            Paint(Rect("Divider", g, 48, i * Theme.RowHeight - 1, Theme.GroupWidth - 48, 2), Theme.Hairline);
        return g;
    }

    /// <summary>A tappable row of a group: its label on the left, an optional value and a chevron on the right.</summary>
    public static Button Row(string name, RectTransform group, int index, string label, out Text value, Color? ink = null,
        bool chevron = true)
    {
        var row = Rect(name, group, 0, index * Theme.RowHeight, Theme.GroupWidth, Theme.RowHeight);
        var button = Tappable(row, Theme.HitArea);
        LabelAt("Label", row, 48, 0, 560, Theme.RowHeight, label, 42, ink ?? Theme.Ink);
        var right = chevron ? 96f : 48f;
        value = LabelAt("Value", row, Theme.GroupWidth - right - 460, 0, 460, Theme.RowHeight, "", 36, Theme.Muted, TextAnchor.MiddleRight);
        if (chevron)
            Icons.Place("Chevron", row, Icons.Chevron, Theme.Muted, 44, new Vector2(-58, 0), new Vector2(1, 0.5f), line: Icons.HeavyLine);
        return button;
    }

    /// <summary>A wide rounded button across the page.</summary>
    public static Button Wide(string name, Transform page, float top, string caption, Color fill, Color ink)
    {
        var rt = Rect(name, page, Theme.Margin, top, Theme.GroupWidth, 140);
        var b = Tappable(rt, fill, 70);
        Write(Fill("Text", rt), caption, 44, ink, style: FontStyle.Bold);
        return b;
    }

    /// <summary>A paragraph of muted text below the page's top.</summary>
    public static Text Note(string name, Transform page, float top, float height, string text, int size = 34) =>
        LabelAt(name, page, Theme.Margin + 16, top, Theme.GroupWidth - 32, height, text, size, Theme.Muted, TextAnchor.UpperLeft);
}
