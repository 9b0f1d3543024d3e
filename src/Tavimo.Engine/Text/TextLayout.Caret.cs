namespace Tavimo.Engine;

// Where a text caret goes between characters, and which place between characters a point is nearest: what an
// edited text box needs to draw its caret and selection.
public sealed partial class TextLayout
{
    private readonly List<float> _advances = new();

    /// <summary>
    /// The line and the x (after alignment) of a caret before the UTF-16 index <paramref name="index"/>; at the
    /// end of a line, after its last character. An index where a wrapped line ends belongs to the next line.
    /// </summary>
    public (int Line, float X) CaretAt(int index)
    {
        if (_lines.Count == 0) return (0, 0);
        var line = 0;
        for (var i = 1; i < _lines.Count && _lines[i].SourceStart <= index; i++) line = i;
        var l = _lines[line];
        for (var g = l.FirstGlyph; g < l.FirstGlyph + l.GlyphCount; g++)
            if (_glyphs[g].SourceIndex >= index) return (line, l.OffsetX + _glyphs[g].X);
        return (line, LineEndX(line));
    }

    /// <summary>The x after the last character of a line, its hanging spaces included.</summary>
    public float LineEndX(int line)
    {
        var l = _lines[line];
        if (l.GlyphCount == 0) return l.OffsetX;
        var last = l.FirstGlyph + l.GlyphCount - 1;
        return l.OffsetX + _glyphs[last].X + _advances[last];
    }

    /// <summary>The index of the place between characters of <paramref name="line"/> nearest to x.</summary>
    public int IndexAt(int line, float x)
    {
        if (_lines.Count == 0) return 0;
        var l = _lines[Math.Clamp(line, 0, _lines.Count - 1)];
        for (var g = l.FirstGlyph; g < l.FirstGlyph + l.GlyphCount; g++)
            if (x < l.OffsetX + _glyphs[g].X + _advances[g] / 2) return _glyphs[g].SourceIndex;
        var wrapped = line + 1 < _lines.Count && _lines[line + 1].SourceStart == l.SourceEnd && l.GlyphCount > 0;
        // The end of a wrapped line is the start of the next; the place before its last character stays on it.
        return wrapped ? _glyphs[l.FirstGlyph + l.GlyphCount - 1].SourceIndex : l.SourceEnd;
    }

    /// <summary>The line whose band holds a point <paramref name="fromTop"/> below the rectangle's top (the nearest one).</summary>
    public int LineAt(float fromTop)
    {
        if (_lines.Count == 0) return 0;
        var line = 0;
        for (var i = 1; i < _lines.Count && _lines[i].Top <= fromTop; i++) line = i;
        return line;
    }
}
