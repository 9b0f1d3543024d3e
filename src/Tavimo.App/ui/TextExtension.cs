/*
 * Trims the label on the same object when it starts and on later activations, by asking the text
 * layout how many characters are visible. The shortened string replaces the label's text, so the
 * cut tail is not kept here.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Cuts the label beside it to what fits its rectangle and ends it with "…".</summary>
public sealed class TextExtension : Component
{
    public const string Ellipsis = "…";

    public Text? m_text;

    protected override void Start()
    {
        m_text = GetComponent<Text>();
        Refresh();
    }

    /// <summary>
    /// Does nothing until m_text is set.
    /// </summary>
    protected override void OnEnable() => Refresh();

    private void Refresh()
    {
        if (m_text is not null && IsAlive(m_text) && sceneObject.activeInHierarchy) SetTextWithEllipsis(m_text, m_text.text);
    }

    public void SetTextWithEllipsis(Text text, string content)
    {
        content ??= "";
        var shown = text.LayoutFor(content)?.VisibleCharacterCount ?? 0;
        // With 10 characters and 6 visible, 5 are kept and the ellipsis makes 6; a count of 0
        // leaves the text whole.
        if (shown > 0 && shown < content.Length) content = content[..(shown - 1)] + Ellipsis;
        text.text = content;
    }
}
