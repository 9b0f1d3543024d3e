using System.Numerics;

namespace Tavimo.Engine;

/// <summary>Draws a text in its rectangle: font size, style, colour, alignment, wrapping and overflow.</summary>
public partial class Text : Graphic
{
    private string _text = "";
    private TextLayout? _layout;
    private TextLayout? _unwrapped;

    public string text
    {
        get => _text;
        set { _text = value ?? ""; SetAllDirty(); }
    }

    public Font? font { get; set; }

    public int fontSize { get; set; } = 40;

    public FontStyle fontStyle { get; set; } = FontStyle.Normal;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public float lineSpacing { get; set; } = 1f;

    public bool supportRichText { get; set; }

    public bool resizeTextForBestFit { get; set; }

    public Text() => raycastTarget = false;

    /// <summary>The font used: this text's, else the default, else the shipped one.</summary>
    public Font? EffectiveFont => font ?? Font.Default ?? Font.LoadShipped();

    /// <summary>Width of the text on one line per paragraph (no wrapping), in reference pixels.</summary>
    public float preferredWidth => Unwrapped()?.Width ?? 0;

    /// <summary>Height of the text wrapped at the current width, in reference pixels.</summary>
    public float preferredHeight => GetLayout()?.Height ?? 0;

    /// <summary>How many characters of the text show in the rectangle with the current settings.</summary>
    public int GetVisibleCharacterCount() => GetLayout()?.VisibleCharacterCount ?? 0;

    /// <summary>The layout of the current text in the current rectangle; cached until anything changes.</summary>
    public TextLayout? GetLayout() => GetLayout(_text, ref _layout, horizontalOverflow);

    /// <summary>Lays out another text with this label's settings and rectangle.</summary>
    public TextLayout? LayoutFor(string content)
    {
        TextLayout? scratch = null;
        return GetLayout(content ?? "", ref scratch, horizontalOverflow);
    }

    private TextLayout? Unwrapped() => GetLayout(_text, ref _unwrapped, HorizontalWrapMode.Overflow);

    private TextLayout? GetLayout(string content, ref TextLayout? cache, HorizontalWrapMode wrap)
    {
        var f = EffectiveFont;
        if (f is null) return null;
        var size = transform is RectTransform rt ? rt.rect.size : Vector2.Zero;
        var s = new TextSettings(f, Math.Max(1, fontSize), fontStyle, alignment, wrap, verticalOverflow, lineSpacing, size);
        if (cache is not null && cache.Settings == s && ReferenceEquals(cache.Text, content)) return cache;
        if (cache is not null && cache.Settings == s && cache.Text == content) return cache;
        return cache = TextLayout.Build(content, s);
    }
}
