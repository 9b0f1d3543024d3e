using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Lays cards out in two columns, row by row in list order, and sizes the content to fit.</summary>
public static class FeedGrid
{
    public const float Margin = 24f;
    public const float Gap = 20f;
    public const int Columns = 2;

    /// <summary>The space below the last row.</summary>
    public const float Bottom = 60f;

    /// <param name="width">the width to lay out for, when the content is still growing to it (a page opening); else the content's own</param>
    public static void Place(IReadOnlyList<RectTransform> cards, RectTransform content, float top = Margin, float bottom = Bottom,
        float? width = null)
    {
        var w = width ?? Width(content);
        var y = top;
        for (var row = 0; row * Columns < cards.Count; row++)
        {
            var rowHeight = 0f;
            for (var col = 0; col < Columns; col++)
            {
                var i = row * Columns + col;
                if (i >= cards.Count) break;
                var rt = cards[i];
                Put(rt, col, y, w);
                rowHeight = Math.Max(rowHeight, rt.sizeDelta.Y);
            }
            y += rowHeight + Gap;
        }
        content.sizeDelta = new Vector2(content.sizeDelta.X, y - Gap + bottom);
    }

    /// <summary>The width the cards are laid out for: the content's own once it has one.</summary>
    public static float Width(RectTransform content) => content.rect.width > 0 ? content.rect.width : 1080f;

    /// <summary>Puts a card in a column at a distance <paramref name="y"/> below the content's top, centred in its cell.</summary>
    public static void Put(RectTransform card, int column, float y, float width)
    {
        var cellWidth = (width - 2 * Margin - (Columns - 1) * Gap) / Columns;
        card.anchorMin = card.anchorMax = new Vector2(0, 1);
        card.pivot = new Vector2(0, 1);
        var x = Margin + column * (cellWidth + Gap) + (cellWidth - card.sizeDelta.X) / 2;
        card.anchoredPosition = new Vector2(x, -y);
    }
}
