/*
 * Turns the text into positioned glyphs and lines, the first step of Build, before Align. Decode
 * fills parallel arrays of code points, source indices and advances; BreakLines walks them once,
 * writing pen positions, and hands each finished range to Emit. Emit appends to the glyph, advance
 * and line lists, which the caret methods read by shared index.
 */
namespace Tavimo.Engine;

public sealed partial class TextLayout
{
    private int[] _cps = Array.Empty<int>();
    private int[] _src = Array.Empty<int>();
    private float[] _adv = Array.Empty<float>();
    /// <summary>
    /// Pen x of each code point, relative to its line's start; rewritten when a wrap carries
    /// characters down.
    /// </summary>
    private float[] _xs = Array.Empty<float>();

    // Greedy breaking: a line ends at the last allowed break before the overflowing character; a word longer
    // than the line is cut where it overflows. Spaces may hang past the edge and do not count in widths.
    private void BreakLines()
    {
        Decode();
        var n = _cps.Length;
        var wrap = Settings.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var maxW = Settings.Size.X + 0.01f;
        int ls = 0, lastBreak = -1;
        float pen = 0;
        for (var k = 0; k < n; k++)
        {
            var cp = _cps[k];
            if (cp == '\n')
            {
                Emit(ls, k, _src[k]);
                ls = k + 1; pen = 0; lastBreak = -1;
                continue;
            }
            if (k > ls && LineBreakRules.CanBreakBetween(_cps[k - 1], cp)) lastBreak = k;
            var a = _adv[k];
            if (wrap && k > ls && !LineBreakRules.IsSpace(cp) && pen + a > maxW)
            {
                // With advances of 10 and a width of 45, "ab cd" overflows at d: the break is
                // before c, so c moves from 30 to 0 and d is retried at 10. Without a break the
                // cut falls at k, and the k > ls test then places that character even if it is too
                // wide.
                var b = lastBreak > ls ? lastBreak : k;
                Emit(ls, b, _src[b]);
                var shift = b < k ? _xs[b] : pen;
                for (var j = b; j < k; j++) _xs[j] -= shift;
                pen -= shift;
                ls = b;
                lastBreak = -1;
                for (var j = b + 1; j < k; j++)
                    if (LineBreakRules.CanBreakBetween(_cps[j - 1], _cps[j])) lastBreak = j;
                k--; // this character again, on the new line
                continue;
            }
            _xs[k] = pen;
            pen += a;
        }
        // Text ending in a newline gets a last empty line here; empty text gets no line.
        if (n > 0) Emit(ls, n, Text.Length);
    }

    /// <summary>
    /// At a wrap, sourceEnd equals the next line's start; at a newline it is one less. IndexAt
    /// tells the two apart by this.
    /// </summary>
    private void Emit(int start, int end, int sourceEnd)
    {
        var first = _glyphs.Count;
        float width = 0;
        for (var j = start; j < end; j++)
        {
            var cp = _cps[j];
            if (cp is '\n' or '\r') continue;
            _glyphs.Add(new LayoutGlyph(cp, _xs[j], _lines.Count, _src[j]));
            _advances.Add(_adv[j]);
            if (!LineBreakRules.IsSpace(cp)) width = _xs[j] + _adv[j];
        }
        var sourceStart = start < _cps.Length ? _src[start] : Text.Length;
        _lines.Add(new TextLine(first, _glyphs.Count - first, width, sourceStart, sourceEnd));
    }

    private void Decode()
    {
        var face = Settings.Font.GetFace(Settings.FontSize);
        face.Ensure(Text);
        var extra = Settings.BoldExtra;
        var cps = new List<int>(Text.Length);
        var src = new List<int>(Text.Length);
        for (var i = 0; i < Text.Length; i++)
        {
            // Recorded before a surrogate pair is skipped, so indices stay UTF-16 positions.
            src.Add(i);
            if (char.IsHighSurrogate(Text[i]) && i + 1 < Text.Length && char.IsLowSurrogate(Text[i + 1]))
            {
                cps.Add(char.ConvertToUtf32(Text[i], Text[i + 1]));
                i++;
            }
            else cps.Add(Text[i]);
        }
        _cps = cps.ToArray();
        _src = src.ToArray();
        _xs = new float[_cps.Length];
        _adv = new float[_cps.Length];
        for (var k = 0; k < _cps.Length; k++)
        {
            var cp = _cps[k];
            _adv[k] = cp is '\n' or '\r' ? 0 : face.Get(cp).Advance + (LineBreakRules.IsSpace(cp) ? 0 : extra);
        }
    }
}
