namespace Tavimo.App;

/// <summary>
/// Where the feed's cards go, worked out from the posts alone: two to a row in list order, each row as tall as its
/// tallest card. Only the row tops are kept, so the cards themselves exist only for the rows near the view.
/// </summary>
internal sealed class FeedRows
{
    private readonly List<float> _tops = new();
    private readonly List<float> _heights = new();

    /// <summary>Posts laid out so far.</summary>
    public int Count { get; private set; }

    public int RowCount => _tops.Count;

    /// <summary>The bottom of the last row, from the content's top (the top margin when there is none).</summary>
    public float Bottom => _tops.Count == 0 ? FeedGrid.Margin : _tops[^1] + _heights[^1];

    public void Clear()
    {
        _tops.Clear();
        _heights.Clear();
        Count = 0;
    }

    /// <summary>Adds the next post's card, of this height, to the end of the list.</summary>
    public void Add(float height)
    {
        if (Count % FeedGrid.Columns == 0)
        {
            _tops.Add(_tops.Count == 0 ? FeedGrid.Margin : Bottom + FeedGrid.Gap);
            _heights.Add(height);
        }
        else _heights[^1] = MathF.Max(_heights[^1], height);
        Count++;
    }

    public float Top(int row) => _tops[row];

    public static int RowOf(int post) => post / FeedGrid.Columns;

    /// <summary>The posts whose rows reach into [from, to] (content coordinates, down from the top); empty when none.</summary>
    public (int First, int End) PostsBetween(float from, float to)
    {
        if (_tops.Count == 0 || to < from) return (0, 0);
        var first = LastRowStartingAtOrAbove(from);
        if (first >= 0 && _tops[first] + _heights[first] < from) first++;
        first = Math.Max(first, 0);
        var last = LastRowStartingAtOrAbove(to);
        if (last < first) return (0, 0);
        return (first * FeedGrid.Columns, Math.Min(Count, (last + 1) * FeedGrid.Columns));
    }

    // The rows are in order of their tops: the last one at or above y, -1 when y is above the first.
    private int LastRowStartingAtOrAbove(float y)
    {
        int lo = 0, hi = _tops.Count - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (_tops[mid] <= y) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }
}
