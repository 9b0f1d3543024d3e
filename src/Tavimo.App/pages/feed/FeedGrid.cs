using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Lays cards out in two columns, row by row in list order, and sizes the content to fit.</summary>
public static class FeedGrid
{
    public const float Margin = 24f;
    public const float Gap = 20f;
    public const int Columns = 2;

    /// <param name="width">the width to lay out for, when the content is still growing to it (a page opening); else the content's own</param>
    public static void Place(IReadOnlyList<RectTransform> cards, RectTransform content, float top = Margin, float bottom = 60f,
        float? width = null)
    {
        var w = width ?? (content.rect.width > 0 ? content.rect.width : 1080f);
        var y = top;
        for (var row = 0; row * Columns < cards.Count; row++)
        {
            var rowHeight = 0f;
            for (var col = 0; col < Columns; col++)
            {
                var i = row * Columns + col;
                if (i >= cards.Count) break;
                var rt = cards[i];
                var cardWidth = rt.sizeDelta.X;
                var cellWidth = (w - 2 * Margin - (Columns - 1) * Gap) / Columns;
                rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
                rt.pivot = new Vector2(0, 1);
                var x = Margin + col * (cellWidth + Gap) + (cellWidth - cardWidth) / 2;
                rt.anchoredPosition = new Vector2(x, -y);
                rowHeight = Math.Max(rowHeight, rt.sizeDelta.Y);
            }
            y += rowHeight + Gap;
        }
        content.sizeDelta = new Vector2(content.sizeDelta.X, y - Gap + bottom);
    }
}
