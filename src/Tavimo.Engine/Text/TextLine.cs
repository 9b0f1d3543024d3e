namespace Tavimo.Engine;

/// <summary>One laid-out line: its glyphs (a range of the layout's glyphs), width, and source range.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float Width, int SourceStart, int SourceEnd)
{
    /// <summary>Left edge of the line inside the rectangle after alignment.</summary>
    public float OffsetX { get; init; }

    /// <summary>Top of the line, downwards from the rectangle's top, after alignment.</summary>
    public float Top { get; init; }
}
