using System.Numerics;

namespace Tavimo.Engine;

/// <summary>Everything that decides where the glyphs of a text go; equal settings give equal layouts.</summary>
public readonly record struct TextSettings(
    Font Font,
    int FontSize,
    FontStyle Style,
    TextAnchor Alignment,
    HorizontalWrapMode HorizontalOverflow,
    VerticalWrapMode VerticalOverflow,
    float LineSpacing,
    Vector2 Size)
{
    public bool IsBold => Style is FontStyle.Bold or FontStyle.BoldAndItalic;

    /// <summary>Extra advance of synthesised bold, in reference pixels.</summary>
    public float BoldExtra => IsBold ? MathF.Max(1f, FontSize * 0.04f) : 0f;

    /// <summary>A line's height: the font's own line height at this size, before line spacing.</summary>
    public float LineHeight => FontSize * Font.LineHeightEm;

    /// <summary>Distance from one line's top to the next.</summary>
    public float LinePitch => LineHeight * LineSpacing;
}
