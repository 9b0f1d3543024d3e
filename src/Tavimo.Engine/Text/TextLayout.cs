namespace Tavimo.Engine;

/// <summary>
/// A text laid out in a rectangle: lines broken and aligned, glyph pen positions in reference pixels
/// (x from the rectangle's left, line tops downwards from its top), and what of it is visible.
/// </summary>
public sealed partial class TextLayout
{
    private readonly List<LayoutGlyph> _glyphs = new();
    private readonly List<TextLine> _lines = new();

    private TextLayout(string text, TextSettings settings)
    {
        Text = text;
        Settings = settings;
    }

    public string Text { get; }

    public TextSettings Settings { get; }

    public IReadOnlyList<LayoutGlyph> Glyphs => _glyphs;

    /// <summary>Every line, including those cut off by vertical truncation.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Lines drawn: all of them, or those that fit the height when truncating.</summary>
    public int VisibleLineCount { get; private set; }

    /// <summary>UTF-16 characters of the text before the first line that is not shown.</summary>
    public int VisibleCharacterCount { get; private set; }

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>The height of all lines.</summary>
    public float Height { get; private set; }

    /// <summary>Height of the first n lines.</summary>
    public float HeightOf(int lines) => lines <= 0 ? 0 : Settings.LineHeight + (lines - 1) * Settings.LinePitch;

    public static TextLayout Build(string text, TextSettings settings)
    {
        var layout = new TextLayout(text ?? "", settings);
        layout.BreakLines();
        layout.Align();
        return layout;
    }
}
