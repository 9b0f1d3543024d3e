using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public static partial class UiKit
{
    /// <summary>A clipped, vertically scrolling list filling the parent below <paramref name="top"/>, with its content and bar.</summary>
    public static (SceneObject Panel, RectTransform Content, Scrollbar Bar) List(string panelName, string contentName, string barName,
        Transform parent, float top, int columns, Vector2 padding, Vector2 spacing)
    {
        var panel = Fill(panelName, parent);
        panel.offsetMax = new Vector2(0, -top);
        Paint(panel, Theme.HitArea, hits: true);
        panel.sceneObject.AddComponent<Mask>().showMaskGraphic = false;
        var content = TopStrip(contentName, panel, 0);
        var layout = content.sceneObject.AddComponent<ListLayout>();
        layout.columns = columns;
        layout.padding = padding;
        layout.spacing = spacing;

        var barRt = Box(barName, panel, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-4, 0),
            new Vector2(10, -16));
        var handle = Fill("Handle", barRt);
        var handleLook = Paint(handle, new Color(0, 0, 0, 0.18f), 5);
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
        var rt = At(name, panel.transform, new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(900, 200));
        Icons.Place("Icon", rt, Icons.Empty, Theme.Muted, 96, new Vector2(0, -48), new Vector2(0.5f, 1), line: Icons.HeavyLine);
        Write(TopStrip("Label", rt, 70, 120), text, 36, Theme.Muted);
        rt.sceneObject.SetActive(false);
        return rt.sceneObject;
    }

    /// <summary>A template object: hidden, carrying the recipe its copies are built from.</summary>
    public static T TemplateObject<T>(Template template, Transform parent) where T : Component
    {
        var o = template.Instantiate(parent);
        o.AddComponent<TemplateLink>().template = template;
        o.SetActive(false);
        return o.GetComponent<T>() ?? throw new InvalidOperationException($"{template.Name} builds no {typeof(T).Name}");
    }

    /// <summary>The hidden template object of a list: one row built by the recipe, which later rows are copies of.</summary>
    public static SceneObject RowTemplate(string name, RectTransform content, Template recipe)
    {
        var row = recipe.Instantiate(content);
        row.name = name;
        row.AddComponent<UITemplate>().recipe = recipe;
        row.SetActive(false);
        return row;
    }
}
