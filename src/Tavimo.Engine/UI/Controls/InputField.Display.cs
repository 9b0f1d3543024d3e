using System.Numerics;

namespace Tavimo.Engine;

public partial class InputField
{
    private float _blinkStart;
    private Image? _caret;
    private readonly List<Image> _selectionBands = new();

    // Where the text component's text starts in the shown text: a single line scrolls sideways to keep the
    // caret in the box, a multi-line text by whole lines.
    private int _viewStart;
    private int _firstLine;

    /// <summary>Blinks per second of the caret; 0 keeps it lit.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    public float caretWidth { get; set; } = 4f;

    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public Color selectionColor { get; set; } = new(0.2f, 0.55f, 1f, 0.3f);

    /// <summary>Whether the caret is drawn this frame.</summary>
    public bool caretVisible => isFocused && (caretBlinkRate <= 0 || (Time.unscaledTime - _blinkStart) * caretBlinkRate * 2 % 2 < 1);

    /// <summary>What the text component shows: the text, or dots for a password.</summary>
    public string shownText => IsMasked ? new string(asteriskChar, System.Globalization.StringInfo.ParseCombiningCharacters(_text).Length) : _text;

    // An index of the text as an index of the shown text (a dot a character when masked).
    private int Shown(int index) => IsMasked ? ElementsBefore(index) : index;

    private void UpdateShown()
    {
        if (_textComponent is not null)
        {
            var s = View(shownText);
            if (_textComponent.text != s) _textComponent.text = s;
        }
        if (_placeholder is not null) _placeholder.enabled = _text.Length == 0;
        UpdateCaret();
    }

    private string View(string s)
    {
        if (_textComponent!.transform is not RectTransform rt || s.Length == 0)
        {
            _viewStart = _firstLine = 0;
            return s;
        }
        if (multiLine) return ScrollLines(s, rt.rect);
        var width = rt.rect.width - caretWidth - 4;
        if (!isFocused || width <= 0)
        {
            _viewStart = 0;
            return width <= 0 ? s : Head(s, width);
        }
        var caret = Shown(_caretIndex);
        _viewStart = Math.Min(_viewStart, caret);
        // As little as needs to go at the left for the caret to fit, and never more than fills the box.
        if (Width(s[_viewStart..caret]) > width) _viewStart = FirstFitting(s, caret, width);
        while (_viewStart > 0 && Width(s[PreviousIn(s, _viewStart)..]) <= width) _viewStart = PreviousIn(s, _viewStart);
        return Head(s[_viewStart..], width);
    }

    // The shown text from the first line to show: the caret's line stays among the lines the box holds.
    private string ScrollLines(string s, Rect r)
    {
        var full = _textComponent!.LayoutFor(s);
        if (!isFocused || full is null || full.Lines.Count == 0)
        {
            _viewStart = _firstLine = 0;
            return s;
        }
        var fit = 1;
        while (fit < full.Lines.Count && full.HeightOf(fit + 1) <= r.height + 0.5f) fit++;
        var (line, _) = full.CaretAt(Shown(_caretIndex));
        if (line < _firstLine) _firstLine = line;
        if (line >= _firstLine + fit) _firstLine = line - fit + 1;
        _firstLine = Math.Clamp(_firstLine, 0, Math.Max(0, full.Lines.Count - fit));
        _viewStart = full.Lines[_firstLine].SourceStart;
        return s[_viewStart..];
    }

    // The smallest start from which the text up to the caret fits the width.
    private int FirstFitting(string s, int caret, float width)
    {
        int lo = 0, hi = caret;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (Width(s[mid..caret]) <= width) hi = mid;
            else lo = mid + 1;
        }
        if (lo > 0 && lo < s.Length && char.IsLowSurrogate(s[lo])) lo++;
        return lo;
    }

    // The longest start of s that fits the width, never ending inside a pair.
    private string Head(string s, float width)
    {
        if (Width(s) <= width) return s;
        int lo = 0, hi = s.Length;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Width(s[..mid]) <= width) lo = mid;
            else hi = mid - 1;
        }
        if (lo > 0 && lo < s.Length && char.IsHighSurrogate(s[lo - 1])) lo--;
        return s[..lo];
    }

    private static int PreviousIn(string s, int i)
    {
        i--;
        if (i > 0 && char.IsLowSurrogate(s[i]) && char.IsHighSurrogate(s[i - 1])) i--;
        return Math.Max(0, i);
    }

    private float Width(string s) => _textComponent!.LayoutFor(s)?.Width ?? 0;

    // The caret is a thin bar at its place in the text component; a selection is a tinted band on each of its lines.
    private void UpdateCaret()
    {
        if (_textComponent is null || _textComponent.transform is not RectTransform trt) return;
        if (!isFocused)
        {
            if (_caret is not null && _caret.enabled) _caret.enabled = false;
            ShowSelection(trt, null, 0, 0);
            return;
        }
        if (!EngineObject.IsAlive(_caret)) _caret = Band("Caret", trt, new Vector2(0, 0.5f));
        var rt = _caret!.rectTransform;
        var layout = _textComponent.GetLayout();
        var pos = CaretPosition(trt.rect, layout);
        var size = new Vector2(caretWidth, _textComponent.fontSize * 1.1f);
        if (rt.anchoredPosition != pos) rt.anchoredPosition = pos;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        var c = caretColor;
        if (_caret.color != c) _caret.color = c;
        var visible = caretVisible && !hasSelection;
        if (_caret.enabled != visible) _caret.enabled = visible;
        ShowSelection(trt, hasSelection ? layout : null, Shown(SelectionStart) - _viewStart, Shown(SelectionEnd) - _viewStart);
    }

    private static Image Band(string name, RectTransform parent, Vector2 pivot)
    {
        var o = SceneObject.CreateUI(name, parent);
        var image = o.AddComponent<Image>();
        image.raycastTarget = false;
        var rt = o.rectTransform!;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = pivot;
        return image;
    }

    private void ShowSelection(RectTransform trt, TextLayout? layout, int from, int to)
    {
        var used = 0;
        if (layout is not null && layout.Lines.Count > 0)
        {
            var shownLength = layout.Text.Length;
            from = Math.Clamp(from, 0, shownLength);
            to = Math.Clamp(to, 0, shownLength);
            var (first, x0) = layout.CaretAt(from);
            var (last, x1) = layout.CaretAt(to);
            var lineHeight = layout.Settings.LineHeight;
            var height = trt.rect.height;
            for (var line = first; line <= last && line < layout.VisibleLineCount && to > from; line++)
            {
                var l = layout.Lines[line];
                var left = line == first ? x0 : l.OffsetX;
                var right = line == last ? x1 : layout.LineEndX(line);
                if (right <= left) continue;
                if (used == _selectionBands.Count) _selectionBands.Add(Band("Selection", trt, Vector2.Zero));
                var band = _selectionBands[used++];
                var brt = band.rectTransform;
                brt.anchoredPosition = new Vector2(left, height - l.Top - lineHeight);
                brt.sizeDelta = new Vector2(MathF.Min(right, trt.rect.width) - left, lineHeight);
                band.color = selectionColor;
                band.enabled = true;
            }
        }
        for (var i = used; i < _selectionBands.Count; i++)
            if (EngineObject.IsAlive(_selectionBands[i]) && _selectionBands[i].enabled) _selectionBands[i].enabled = false;
    }

    // At the caret's place in the laid-out text; where the first character would go when there is none.
    private Vector2 CaretPosition(Rect r, TextLayout? layout)
    {
        var t = _textComponent!;
        var lineHeight = t.fontSize * 1.2f;
        if (layout is not null && layout.Lines.Count > 0 && layout.Text.Length > 0)
        {
            var (line, x) = layout.CaretAt(Math.Clamp(Shown(_caretIndex) - _viewStart, 0, layout.Text.Length));
            line = Math.Min(line, Math.Max(0, layout.VisibleLineCount - 1));
            var lh = layout.Settings.LineHeight;
            return new Vector2(MathF.Min(x + 2, r.width), r.height - layout.Lines[line].Top - lh / 2);
        }
        var h = (int)t.alignment % 3;
        var v = (int)t.alignment / 3;
        var px = h switch { 0 => 2, 1 => r.width / 2, _ => r.width - caretWidth - 2 };
        var py = v switch { 0 => r.height - lineHeight / 2, 1 => r.height / 2, _ => lineHeight / 2 };
        return new Vector2(px, py);
    }

    /// <summary>Puts the caret at the place between characters nearest a tap (a world point).</summary>
    private void PlaceCaretAt(Vector2 world)
    {
        if (_textComponent?.transform is not RectTransform trt || _textComponent.GetLayout() is not { } layout || layout.Lines.Count == 0) return;
        var r = trt.rect;
        var local = trt.WorldToLocal(world);
        var line = Math.Min(layout.LineAt(r.yMax - local.Y), Math.Max(0, layout.VisibleLineCount - 1));
        var shown = layout.IndexAt(line, local.X - r.x) + _viewStart;
        caretPosition = IsMasked ? TextIndexOfElement(shown) : shown;
    }

    private int TextIndexOfElement(int element)
    {
        var starts = Starts();
        return element >= starts.Length ? _text.Length : starts[Math.Max(0, element)];
    }

    private TextLayout? FullLayout() => IsMasked ? null : _textComponent?.LayoutFor(shownText);

    // The start or the end of the caret's line as laid out in the box.
    private int LineEdge(bool end)
    {
        if (FullLayout() is not { } l || l.Lines.Count == 0) return end ? _text.Length : 0;
        var (line, _) = l.CaretAt(_caretIndex);
        return end ? l.IndexAt(line, float.MaxValue) : l.Lines[line].SourceStart;
    }

    // The place on the line above (−1) or below (+1) nearest the caret's x; past the first or last line, the text's ends.
    private int LineAbove(int direction)
    {
        if (FullLayout() is not { } l || l.Lines.Count == 0) return direction < 0 ? 0 : _text.Length;
        var (line, x) = l.CaretAt(_caretIndex);
        var target = line + direction;
        if (target < 0) return 0;
        if (target >= l.Lines.Count) return _text.Length;
        return l.IndexAt(target, x);
    }
}
