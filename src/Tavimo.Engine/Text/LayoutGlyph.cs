namespace Tavimo.Engine;

/// <summary>A placed glyph: pen position on its line (from the rectangle's left) and the source text index.</summary>
public readonly record struct LayoutGlyph(int Codepoint, float X, int Line, int SourceIndex);
