namespace Tavimo.Engine;

/// <summary>Draws a text in its rectangle: font size, style, colour, alignment, wrapping and overflow.</summary>
public class Text : Graphic
{
    private string _text = "";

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
}
