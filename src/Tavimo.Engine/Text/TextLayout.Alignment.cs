/*
 * Measures the broken lines, decides how many are shown, and gives each its offset and top; it
 * needs the lines that BreakLines has emitted.
 */
namespace Tavimo.Engine;

public sealed partial class TextLayout
{
    private void Align()
    {
        var s = Settings;
        Width = _lines.Count == 0 ? 0 : _lines.Max(l => l.Width);
        Height = HeightOf(_lines.Count);
        var visible = _lines.Count;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
            while (visible > 0 && HeightOf(visible) > s.Size.Y + 0.5f) visible--;
        VisibleLineCount = visible;
        // The first hidden line's source start equals the count of characters before it.
        VisibleCharacterCount = visible == _lines.Count ? Text.Length : _lines[visible].SourceStart;

        var block = HeightOf(visible);
        var top = Row(s.Alignment) switch
        {
            0 => 0f,
            1 => (s.Size.Y - block) / 2f,
            _ => s.Size.Y - block,
        };
        for (var i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            var x = Column(s.Alignment) switch
            {
                0 => 0f,
                1 => (s.Size.X - l.Width) / 2f,
                _ => s.Size.X - l.Width,
            };
            // Hidden lines are placed too, continuing below the visible block.
            _lines[i] = l with { OffsetX = x, Top = top + i * s.LinePitch };
        }
    }

    /// <summary>
    /// Anchors count row by row in a 3 × 3 grid: 5 is row 1, column 2.
    /// </summary>
    private static int Row(TextAnchor a) => (int)a / 3;

    private static int Column(TextAnchor a) => (int)a % 3;
}
