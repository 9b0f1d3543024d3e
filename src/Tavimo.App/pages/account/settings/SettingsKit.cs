using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UserLayoutKit;

namespace Tavimo.App;

/// <summary>Pieces of the settings screens: a page with a title bar, grouped rows with chevrons, wide buttons.</summary>
internal static class SettingsKit
{
    public const float Margin = 32;
    public const float RowHeight = 156;
    public const float GroupWidth = 1080 - 2 * Margin;
    public static readonly Color Danger = Color.Hex("#F04438");

    /// <summary>A full-screen page (inactive) with its title bar; <paramref name="back"/> is the bar's back button.</summary>
    public static RectTransform Page(string name, Transform parent, string title, out Button back, string backName = "BackButton",
        Color? background = null)
    {
        var root = UiResources.Fill(name, parent);
        UiResources.Paint(root, background ?? UserStyle.Page, hits: true);
        var bar = Band("TitleBar", root, 0, FeedStyle.TopBarHeight);
        UiResources.Paint(bar, UserStyle.Surface);
        UiResources.Paint(Band("Hairline", bar, FeedStyle.TopBarHeight - 2, 2), UserStyle.Hairline);
        var titleArea = UiResources.Fill("Title", bar);
        titleArea.offsetMax = new Vector2(0, -FeedStyle.StatusInset);
        UiResources.Write(titleArea, title, 48, UserStyle.Ink, style: FontStyle.Bold);
        var backArea = Box(backName, bar, 8, FeedStyle.StatusInset + 5, 120, 120);
        back = Button(backArea, Color.white.WithAlpha(0.001f));
        UserIcons.Place("Icon", backArea, UserIcons.Back, UserStyle.Ink, 60, Centre, Vector2.Zero);
        root.sceneObject.SetActive(false);
        return root;
    }

    /// <summary>A white rounded card for <paramref name="rows"/> rows, <paramref name="top"/> below the page's top.</summary>
    public static RectTransform Group(string name, Transform page, float top, int rows)
    {
        var g = Box(name, page, Margin, top, GroupWidth, rows * RowHeight);
        UiResources.Paint(g, UserStyle.Surface, 28);
        for (var i = 1; i < rows; i++)
            UiResources.Paint(Box("Divider", g, 48, i * RowHeight - 1, GroupWidth - 48, 2), UserStyle.Hairline);
        return g;
    }

    /// <summary>A tappable row of a group: its label on the left, an optional value and a chevron on the right.</summary>
    public static Button Row(string name, RectTransform group, int index, string label, out Text value, Color? ink = null,
        bool chevron = true)
    {
        var row = Box(name, group, 0, index * RowHeight, GroupWidth, RowHeight);
        var button = Button(row, Color.white.WithAlpha(0.001f));
        Label("Label", row, 48, 0, 560, RowHeight, label, 42, ink ?? UserStyle.Ink);
        var right = chevron ? 96f : 48f;
        value = Label("Value", row, GroupWidth - right - 460, 0, 460, RowHeight, "", 36, UserStyle.Muted, TextAnchor.MiddleRight);
        if (chevron)
            UserIcons.Place("Chevron", row, UserIcons.Chevron, UserStyle.Muted, 44, new Vector2(1, 0.5f), new Vector2(-58, 0));
        return button;
    }

    /// <summary>A wide rounded button across the page.</summary>
    public static Button Wide(string name, Transform page, float top, string caption, Color fill, Color ink)
    {
        var rt = Box(name, page, Margin, top, GroupWidth, 140);
        var b = Button(rt, fill, 70);
        UiResources.Write(UiResources.Fill("Text", rt), caption, 44, ink, style: FontStyle.Bold);
        return b;
    }

    /// <summary>A paragraph of muted text below the page's top.</summary>
    public static Text Note(string name, Transform page, float top, float height, string text, int size = 34) =>
        Label(name, page, Margin + 16, top, GroupWidth - 32, height, text, size, UserStyle.Muted, TextAnchor.UpperLeft);
}
