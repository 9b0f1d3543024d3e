using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Places the active rows of a list content from the top, in one or more columns, and grows the content to
/// hold them. Rows keep the size of the row template.
/// </summary>
public sealed class ListLayout : Component
{
    public int columns = 1;
    public Vector2 spacing = new(0, 0);
    public Vector2 padding = new(0, 0);

    public static void Arrange<TRow>(IReadOnlyList<TRow> rows, SceneObject? template) where TRow : Component
    {
        if (rows.Count == 0) return;
        var content = rows[0].transform.parent as RectTransform;
        var layout = content?.sceneObject.GetComponent<ListLayout>();
        if (content is null || layout is null) return;
        var size = template?.rectTransform?.sizeDelta ?? new Vector2(100, 100);
        var columns = Math.Max(1, layout.columns);
        var shown = 0;
        foreach (var row in rows)
        {
            if (!row.sceneObject.activeSelf || row.transform is not RectTransform rt) continue;
            int col = shown % columns, line = shown / columns;
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            rt.sizeDelta = size;
            rt.anchoredPosition = new Vector2(layout.padding.X + col * (size.X + layout.spacing.X),
                -layout.padding.Y - line * (size.Y + layout.spacing.Y));
            shown++;
        }
        var lines = (shown + columns - 1) / columns;
        var height = 2 * layout.padding.Y + lines * size.Y + Math.Max(0, lines - 1) * layout.spacing.Y;
        // A list shorter than its view still fills it, so the scroll view keeps it at the top.
        if (content.parent is RectTransform view) height = Math.Max(height, view.rect.height);
        var sd = content.sizeDelta;
        content.sizeDelta = new Vector2(sd.X, Math.Max(height, 0));
    }
}
