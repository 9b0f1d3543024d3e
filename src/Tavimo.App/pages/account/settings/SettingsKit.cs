using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UserLayoutKit;

namespace Tavimo.App;

/// <summary>Pieces of the settings screens: a page with a title bar, grouped rows with chevrons, wide buttons.</summary>
internal static class SettingsKit
{
    /// <summary>A full-screen page (inactive) with its title bar; <paramref name="back"/> is the bar's back button.</summary>
    public static RectTransform Page(string name, Transform parent, string title, out Button back, string backName = "BackButton",
        Color? background = null)
    {
        var root = UiResources.Fill(name, parent);
        UiResources.Paint(root, background ?? Theme.Page, hits: true);
        var bar = Band("TitleBar", root, 0, Theme.TopBarHeight);
        UiResources.Paint(bar, Theme.Surface);
        UiResources.Paint(Band("Hairline", bar, Theme.TopBarHeight - 2, 2), Theme.Hairline);
        var titleArea = UiResources.Fill("Title", bar);
        titleArea.offsetMax = new Vector2(0, -Theme.StatusInset);
        UiResources.Write(titleArea, title, 48, Theme.Ink, style: FontStyle.Bold);
        var backArea = Box(backName, bar, 8, Theme.StatusInset + 5, 120, 120);
        back = Button(backArea, Theme.HitArea);
        UserIcons.Place("Icon", backArea, UserIcons.Back, Theme.Ink, 60, Centre, Vector2.Zero);
        root.sceneObject.SetActive(false);
        return root;
    }

    /// <summary>A white rounded card for <paramref name="rows"/> rows, <paramref name="top"/> below the page's top.</summary>
    public static RectTransform Group(string name, Transform page, float top, int rows)
    {
        var g = Box(name, page, Theme.Margin, top, Theme.GroupWidth, rows * Theme.RowHeight);
        UiResources.Paint(g, Theme.Surface, 28);
        for (var i = 1; i < rows; i++)
            UiResources.Paint(Box("Divider", g, 48, i * Theme.RowHeight - 1, Theme.GroupWidth - 48, 2), Theme.Hairline);
        return g;
    }

    /// <summary>A tappable row of a group: its label on the left, an optional value and a chevron on the right.</summary>
    public static Button Row(string name, RectTransform group, int index, string label, out Text value, Color? ink = null,
        bool chevron = true)
    {
        var row = Box(name, group, 0, index * Theme.RowHeight, Theme.GroupWidth, Theme.RowHeight);
        var button = Button(row, Theme.HitArea);
        Label("Label", row, 48, 0, 560, Theme.RowHeight, label, 42, ink ?? Theme.Ink);
        var right = chevron ? 96f : 48f;
        value = Label("Value", row, Theme.GroupWidth - right - 460, 0, 460, Theme.RowHeight, "", 36, Theme.Muted, TextAnchor.MiddleRight);
        if (chevron)
            UserIcons.Place("Chevron", row, UserIcons.Chevron, Theme.Muted, 44, new Vector2(1, 0.5f), new Vector2(-58, 0));
        return button;
    }

    /// <summary>A wide rounded button across the page.</summary>
    public static Button Wide(string name, Transform page, float top, string caption, Color fill, Color ink)
    {
        var rt = Box(name, page, Theme.Margin, top, Theme.GroupWidth, 140);
        var b = Button(rt, fill, 70);
        UiResources.Write(UiResources.Fill("Text", rt), caption, 44, ink, style: FontStyle.Bold);
        return b;
    }

    /// <summary>A paragraph of muted text below the page's top.</summary>
    public static Text Note(string name, Transform page, float top, float height, string text, int size = 34) =>
        Label(name, page, Theme.Margin + 16, top, Theme.GroupWidth - 32, height, text, size, Theme.Muted, TextAnchor.UpperLeft);
}
