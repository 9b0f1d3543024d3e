using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Pieces shared by the profile and notification layouts: discs, tabs, buttons and row lists.</summary>
internal static class UserLayoutKit
{
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A rectangle whose top-left corner sits at a point below and right of the parent's top-left.</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = SceneObject.CreateUI(name, parent).rectTransform!;
        rt.anchorMin = rt.anchorMax = TopLeft;
        rt.pivot = TopLeft;
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>A band across the parent's width, <paramref name="top"/> below its top edge.</summary>
    public static RectTransform Band(string name, Transform parent, float top, float height)
    {
        var rt = SceneObject.CreateUI(name, parent).rectTransform!;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, -top);
        rt.sizeDelta = new Vector2(0, height);
        return rt;
    }

    /// <summary>A disc picture; the picture itself stays off until one arrives, over a placeholder disc.</summary>
    public static J_CircleImage Avatar(string name, Transform parent, float x, float y, float size, Color? ring = null, float ringWidth = 0)
    {
        var holder = Box(name + "Frame", parent, x, y, size, size);
        if (ring is { } r)
        {
            var back = UiResources.At("Ring", holder, Centre, Vector2.Zero, new Vector2(size + 2 * ringWidth, size + 2 * ringWidth));
            Disc(back, r);
        }
        Disc(UiResources.Fill("Placeholder", holder), Theme.Placeholder);
        var img = Disc(UiResources.Fill(name, holder), Color.white);
        img.enabled = false;
        return img;
    }

    public static J_CircleImage Disc(RectTransform rt, Color color)
    {
        var img = rt.sceneObject.AddComponent<J_CircleImage>();
        img.color = color;
        img.cornerRadius = rt.sizeDelta.X > 0 ? rt.sizeDelta.X / 2 : 0;
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(string name, Transform parent, float x, float y, float w, float h, string text, int size, Color color,
        TextAnchor align = TextAnchor.MiddleLeft, FontStyle style = FontStyle.Normal, bool ellipsis = false)
    {
        var t = UiResources.Write(Box(name, parent, x, y, w, h), text, size, color, align, style);
        if (ellipsis) t.sceneObject.AddComponent<TextExtension>();
        return t;
    }

    public static Button Button(RectTransform rt, Color color, float radius = 0)
    {
        var img = UiResources.Paint(rt, color, radius, hits: true);
        var b = rt.sceneObject.AddComponent<Button>();
        b.targetGraphic = img;
        return b;
    }

    /// <summary>A tab toggle with its "Label" and an underline shown while it is on.</summary>
    public static Toggle Tab(string name, Transform parent, ToggleGroup group, float x, float w, float h, string text)
    {
        var rt = Box(name, parent, x, 0, w, h);
        var hit = UiResources.Paint(rt, Theme.HitArea, hits: true);
        var label = UiResources.Write(UiResources.Fill("Label", rt), text, 44, Theme.Ink);
        var line = UiResources.Paint(UiResources.At("Underline", rt, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(64, 8)),
            Theme.Accent, 4);
        var toggle = rt.sceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = hit;
        toggle.graphic = line;
        toggle.group = group;
        _ = label;
        return toggle;
    }

    /// <summary>A clipped, vertically scrolling list panel filling the parent below <paramref name="top"/>, with its row content and scroll bar.</summary>
    public static (SceneObject Panel, RectTransform Content, Scrollbar Bar) List(string panelName, string contentName, string barName,
        Transform parent, float top, int columns, Vector2 padding, Vector2 spacing)
    {
        var panel = UiResources.Fill(panelName, parent);
        panel.offsetMax = new Vector2(0, -top);
        UiResources.Paint(panel, Theme.HitArea, hits: true);
        panel.sceneObject.AddComponent<Mask>().showMaskGraphic = false;
        var content = Band(contentName, panel, 0, 0);
        var layout = content.sceneObject.AddComponent<ListLayout>();
        layout.columns = columns;
        layout.padding = padding;
        layout.spacing = spacing;

        var barRt = SceneObject.CreateUI(barName, panel).rectTransform!;
        barRt.anchorMin = new Vector2(1, 0);
        barRt.anchorMax = new Vector2(1, 1);
        barRt.pivot = new Vector2(1, 0.5f);
        barRt.sizeDelta = new Vector2(10, -16);
        barRt.anchoredPosition = new Vector2(-4, 0);
        var handle = UiResources.Fill("Handle", barRt);
        var handleLook = UiResources.Paint(handle, new Color(0, 0, 0, 0.18f), 5);
        var bar = barRt.sceneObject.AddComponent<Scrollbar>();
        bar.handleRect = handle;
        bar.direction = Scrollbar.Direction.BottomToTop;
        var hide = barRt.sceneObject.AddComponent<ScrollbarAutoHide>();
        hide.m_bar = bar;
        hide.m_handle = handleLook;

        var scroll = panel.sceneObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = panel;
        scroll.horizontal = false;
        scroll.verticalScrollbar = bar;
        return (panel.sceneObject, content, bar);
    }

    /// <summary>The note a list shows while it has no rows (hidden until a list is built).</summary>
    public static SceneObject EmptyNote(string name, SceneObject panel, string text)
    {
        var rt = UiResources.At(name, panel.transform, new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(900, 200));
        UserIcons.Place("Icon", rt, UserIcons.Empty, Theme.Muted, 96, new Vector2(0.5f, 1), new Vector2(0, -48));
        UiResources.Write(Band("Label", rt, 120, 70), text, 36, Theme.Muted);
        rt.sceneObject.SetActive(false);
        return rt.sceneObject;
    }

    /// <summary>The hidden template object of a list: one row built by the recipe, which later rows are copies of.</summary>
    public static SceneObject TemplateObject(string name, RectTransform content, Template recipe)
    {
        var row = recipe.Instantiate(content);
        row.name = name;
        row.AddComponent<UITemplate>().recipe = recipe;
        row.SetActive(false);
        return row;
    }
}
