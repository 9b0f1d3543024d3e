/*
 * Works out what the text component shows and where the caret bar stands. UpdateShown runs when
 * the text, a display setting or the focus changes: it cuts the text to the box, switches the
 * placeholder and ends by placing the caret. While an edit is on, Update also calls UpdateCaret
 * every frame, which is what makes the caret blink. FitToBox searches for the longest piece that
 * fits, using Cut to make each piece and Width to measure it.
 */
using System.Numerics;

namespace Tavimo.Engine;

public partial class InputField
{
    /// <summary>
    /// Unscaled time at which the caret's lit half began; starting an edit or typing resets it, so
    /// the caret is lit straight afterwards.
    /// </summary>
    private float _blinkStart;
    private Image? _caret;

    /// <summary>Blinks per second of the caret; 0 keeps it lit.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    public float caretWidth { get; set; } = 4f;

    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Whether the caret is drawn this frame.</summary>
    public bool caretVisible => isFocused && (caretBlinkRate <= 0 || (Time.unscaledTime - _blinkStart) * caretBlinkRate * 2 % 2 < 1);

    /// <summary>What the text component shows: the text, or dots for a password.</summary>
    public string shownText => IsMasked ? new string(asteriskChar, System.Globalization.StringInfo.ParseCombiningCharacters(_text).Length) : _text;

    private void UpdateShown()
    {
        if (_textComponent is not null)
        {
            var s = FitToBox(shownText);
            if (_textComponent.text != s) _textComponent.text = s;
        }
        // Tests the text alone, so the hint stays up during an edit until something is typed.
        if (_placeholder is not null) _placeholder.enabled = _text.Length == 0;
        UpdateCaret();
    }

    // The caret is a thin bar after the last character of the text component.
    private void UpdateCaret()
    {
        if (_textComponent is null || _textComponent.transform is not RectTransform trt) return;
        if (!isFocused)
        {
            // Update does nothing without focus, so the caret is hidden here, by the UpdateShown
            // call that DeactivateInputField makes after clearing isFocused.
            if (_caret is not null && _caret.enabled) _caret.enabled = false;
            return;
        }
        if (!EngineObject.IsAlive(_caret))
        {
            var o = SceneObject.CreateUI("Caret", trt);
            _caret = o.AddComponent<Image>();
            _caret.raycastTarget = false;
            var crt = o.rectTransform!;
            // Anchored to the bottom left corner with the pivot at the left middle, so
            // CaretPosition can count from that corner to the bar's left edge and mid-height.
            crt.anchorMin = crt.anchorMax = Vector2.Zero;
            crt.pivot = new Vector2(0, 0.5f);
        }
        var rt = _caret!.rectTransform;
        var pos = CaretPosition(trt.rect);
        var size = new Vector2(caretWidth, _textComponent.fontSize * 1.1f);
        if (rt.anchoredPosition != pos) rt.anchoredPosition = pos;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        var c = caretColor;
        if (_caret.color != c) _caret.color = c;
        var visible = caretVisible;
        if (_caret.enabled != visible) _caret.enabled = visible;
    }

    // A single line longer than its box shows its end while editing (where the caret is) and its start otherwise.
    private string FitToBox(string s)
    {
        if (multiLine || s.Length == 0 || _textComponent!.transform is not RectTransform rt) return s;
        var width = rt.rect.width - caretWidth - 4;
        if (width <= 0 || Width(s) <= width) return s;
        // Binary search for the largest count that fits. The midpoint rounds up because with lo 3
        // and hi 4 rounding down would give 3 again and never end.
        int lo = 0, hi = s.Length;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Width(Cut(s, mid)) <= width) lo = mid;
            else hi = mid - 1;
        }
        return Cut(s, lo);
    }

    private string Cut(string s, int keep)
    {
        if (isFocused)
        {
            var start = s.Length - keep;
            // A cut inside a surrogate pair drops the whole pair, so the piece may be one shorter
            // than asked.
            if (start > 0 && start < s.Length && char.IsLowSurrogate(s[start])) start++;
            return s[start..];
        }
        if (keep > 0 && keep < s.Length && char.IsHighSurrogate(s[keep - 1])) keep--;
        return s[..keep];
    }

    private float Width(string s) => _textComponent!.LayoutFor(s)?.Width ?? 0;

    // After the last laid-out character; where the first would go when there is none.
    private Vector2 CaretPosition(Rect r)
    {
        var t = _textComponent!;
        var layout = t.GetLayout();
        var lineHeight = t.fontSize * 1.2f;
        if (layout is not null && layout.Lines.Count > 0 && shownText.Length > 0)
        {
            // With 5 lines of which 3 are visible this takes index 2; the outer Max keeps the
            // index at 0 when none is visible.
            var last = layout.Lines[Math.Max(0, Math.Min(layout.Lines.Count, layout.VisibleLineCount) - 1)];
            var lh = layout.Settings.LineHeight;
            return new Vector2(MathF.Min(last.OffsetX + last.Width + 2, r.width), r.height - last.Top - lh / 2);
        }
        // The alignment number is row times 3 plus column: 5 gives column 2 (right) and row 1
        // (middle).
        var h = (int)t.alignment % 3;
        var v = (int)t.alignment / 3;
        var x = h switch { 0 => 2, 1 => r.width / 2, _ => r.width - caretWidth - 2 };
        var y = v switch { 0 => r.height - lineHeight / 2, 1 => r.height / 2, _ => lineHeight / 2 };
        return new Vector2(x, y);
    }
}
