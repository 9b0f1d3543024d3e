using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>
/// A font at one whole pixel size: a hashed codepoint → glyph table filled on demand, bitmaps packed into
/// atlas pages. Sizes are em sizes (a 40-pixel font has a 40-pixel em, as on a phone); glyphs the font
/// lacks come from its fallback, placed on the same baseline, and one that no font has is drawn as a box. Rasterising needs no window, so headless runs
/// measure with exactly the window's metrics.
/// </summary>
internal sealed class FontFace
{
    private readonly Font _font;
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly List<GlyphAtlasPage> _pages = new();
    private readonly List<int> _pending = new();

    public FontFace(Font font, int pixelSize, int embolden = 0)
    {
        _font = font;
        PixelSize = pixelSize;
        Embolden = embolden;
    }

    /// <summary>The em size in pixels.</summary>
    public int PixelSize { get; }

    /// <summary>
    /// Pixels a bold face's glyphs are thickened by: each bitmap holds the glyph and its copy that many pixels to the
    /// right, as drawing it twice would, so a bold text is one quad a glyph. 0 for the regular face.
    /// </summary>
    public int Embolden { get; }

    /// <summary>When the face was last asked for (milliseconds of <see cref="Environment.TickCount64"/>).</summary>
    public long LastUse { get; set; }

    /// <summary>Let go by its font; whoever kept it asks the font again.</summary>
    public bool Retired { get; set; }

    /// <summary>Line top to baseline, in pixels.</summary>
    public float Baseline => _font.AscentEm * PixelSize;

    public IReadOnlyList<GlyphAtlasPage> Pages => _pages;

    public int GlyphCount { get { lock (_font.Gate) return _glyphs.Count; } }

    /// <summary>The glyph of a codepoint, loading it when first asked.</summary>
    public Glyph Get(int codepoint)
    {
        lock (_font.Gate)
        {
            if (_glyphs.TryGetValue(codepoint, out var g)) return g;
            _pending.Clear();
            _pending.Add(codepoint);
            LoadPending();
            return _glyphs[codepoint];
        }
    }

    /// <summary>Loads every glyph of a text not loaded yet, in one pass over the font.</summary>
    public void Ensure(string text)
    {
        lock (_font.Gate)
        {
            _pending.Clear();
            for (var i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    cp = char.ConvertToUtf32(text[i], text[++i]);
                if (!_glyphs.ContainsKey(cp) && !_pending.Contains(cp)) _pending.Add(cp);
            }
            if (_pending.Count > 0) LoadPending();
        }
    }

    /// <summary>Whether the font has a drawable glyph for a codepoint.</summary>
    public bool Probe(int codepoint) => Get(codepoint) is { Missing: false };

    private void LoadPending()
    {
        var cps = _pending.ToArray();
        var missing = new List<int>();
        for (var src = _font; src is not null && cps.Length > 0; src = src.fallback)
        {
            missing.Clear();
            LoadFrom(src, cps, missing);
            cps = missing.ToArray();
            if (src.fallback is not null) src.fallback.EnsureLoaded();
        }
        foreach (var cp in cps) _glyphs[cp] = SpaceAdvance(cp) is null && Drawn(cp) ? BoxGlyph(cp) : MissingGlyph(cp);
        // Spaces other than U+0020 come back without an advance; give them their typographic width.
        foreach (var cp in _pending.ToArray())
        {
            if (_glyphs[cp] is { Width: 0, Advance: 0 } g && SpaceAdvance(cp) is float adv)
                _glyphs[cp] = g with { Advance = adv, Missing = false };
            // Some fonts give joiners and selectors a visible mark; inside an emoji sequence they must not show.
            else if (!Drawn(cp) && cp > 0x20 && _glyphs[cp].HasBitmap) _glyphs[cp] = MissingGlyph(cp) with { Missing = false };
        }
    }

    private unsafe void LoadFrom(Font src, int[] cps, List<int> missing)
    {
        var (data, size) = src.NativeData;
        if (data == IntPtr.Zero) { missing.AddRange(cps); return; }
        var m = src.Metrics;
        // The rasteriser scales ascent + descent to the size asked; ask for the size that makes the em right.
        var px = Math.Max(1, (int)MathF.Round(PixelSize * m.HeightEm));
        var scale = px / (float)(m.Ascent - m.Descent);
        var shift = (int)MathF.Round(Baseline) - (int)(m.Ascent * scale);
        var advances = Advances(src, cps);
        GlyphInfo* infos;
        fixed (int* p = cps) infos = Raylib.LoadFontData((byte*)data, size, px, p, cps.Length, FontType.Default);
        if (infos is null) { missing.AddRange(cps); return; }
        try
        {
            for (var i = 0; i < cps.Length; i++)
            {
                var g = Store(cps[i], infos[i], shift);
                // A glyph the font maps is kept even without ink (no-break and ideographic spaces).
                var absent = advances[i] is null && (g.Missing || !g.HasBitmap && cps[i] != ' ');
                if (absent) missing.Add(cps[i]);
                else _glyphs[cps[i]] = g with { Advance = advances[i] ?? g.Advance, Missing = false };
            }
        }
        finally
        {
            Raylib.UnloadFontData(infos, cps.Length);
        }
    }

    /// <summary>Advances at this em size, unrounded; null where the font has no glyph.</summary>
    private float?[] Advances(Font src, int[] cps)
    {
        var result = new float?[cps.Length];
        if (src.Typeface is null) return result;
        using var font = new SkiaSharp.SKFont(src.Typeface, PixelSize) { Subpixel = true, LinearMetrics = true };
        var ids = new ushort[cps.Length];
        font.GetGlyphs(cps, ids);
        var widths = new float[cps.Length];
        font.GetGlyphWidths(ids, widths, Span<SkiaSharp.SKRect>.Empty);
        for (var i = 0; i < cps.Length; i++)
            if (ids[i] != 0) result[i] = widths[i];
        return result;
    }

    private unsafe Glyph Store(int cp, GlyphInfo info, int shift)
    {
        var img = info.Image;
        if (cp == ' ' || img.Data is null || img.Width <= 0 || img.Height <= 0)
        {
            var missing = img.Data is null && cp != ' ' && info.AdvanceX == 0;
            return new Glyph(cp, info.AdvanceX, 0, 0, 0, 0, -1, 0, 0, missing);
        }
        var (page, x, y, w) = Put((byte*)img.Data, img.Width, img.Height);
        return new Glyph(cp, info.AdvanceX, info.OffsetX, info.OffsetY + shift, w, img.Height, page, x, y, false);
    }

    // A bitmap into the atlas, thickened for a bold face: coverage a + b - ab of the glyph and its shifted copy,
    // exactly what blending the two over each other gives.
    private unsafe (int Page, int X, int Y, int Width) Put(byte* data, int w, int h)
    {
        var d = Embolden;
        if (d <= 0)
        {
            var (p0, x0, y0) = Place(w, h);
            _pages[p0].Blit(data, w, h, x0, y0);
            return (p0, x0, y0, w);
        }
        var bw = w + d;
        var bold = new byte[bw * h];
        for (var row = 0; row < h; row++)
            for (var x = 0; x < bw; x++)
            {
                int a = x < w ? data[row * w + x] : 0, b = x >= d ? data[row * w + x - d] : 0;
                bold[row * bw + x] = (byte)(a + b - (a * b + 127) / 255);
            }
        var (page, px, py) = Place(bw, h);
        fixed (byte* p = bold) _pages[page].Blit(p, bw, h, px, py);
        return (page, px, py, bw);
    }

    private (int Page, int X, int Y) Place(int w, int h)
    {
        if (_pages.Count > 0 && _pages[^1].TryPlace(w, h, out var x, out var y)) return (_pages.Count - 1, x, y);
        var page = new GlyphAtlasPage();
        _pages.Add(page);
        if (!page.TryPlace(w, h, out x, out y)) throw new InvalidOperationException("glyph larger than an atlas page");
        return (_pages.Count - 1, x, y);
    }

    private Glyph MissingGlyph(int cp) => new(cp, 0, 0, 0, 0, 0, -1, 0, 0, true);

    // Controls and marks that only join or vary their neighbours are never drawn; every other character is.
    private static bool Drawn(int cp) => cp >= 0x20 && cp is not (>= 0x7F and <= 0x9F) && cp != 0xAD
        && cp is not (>= 0x200B and <= 0x200F) && cp is not (>= 0x2060 and <= 0x206F) && cp is not (>= 0xFE00 and <= 0xFE0F)
        && cp != 0xFEFF && cp is not (>= 0xE0000 and <= 0xE0FFF);

    /// <summary>
    /// A character no font of the chain has (an emoji, say): an outlined box a capital high standing on the baseline,
    /// so the person sees that the character is there.
    /// </summary>
    private unsafe Glyph BoxGlyph(int cp)
    {
        var w = Math.Max(3, (int)MathF.Round(PixelSize * 0.55f));
        var h = Math.Max(4, (int)MathF.Round(PixelSize * 0.72f));
        var stroke = Math.Max(1, (int)MathF.Round(PixelSize / 16f));
        var side = Math.Max(1, (int)MathF.Round(PixelSize * 0.08f));
        var bitmap = new byte[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (x < stroke || y < stroke || x >= w - stroke || y >= h - stroke) bitmap[y * w + x] = 255;
        int page, ax, ay, bw;
        fixed (byte* p = bitmap) (page, ax, ay, bw) = Put(p, w, h);
        return new Glyph(cp, w + 2 * side, side, (int)MathF.Round(Baseline) - h, bw, h, page, ax, ay, true);
    }

    private float? SpaceAdvance(int cp) => cp switch
    {
        '\t' => 4 * Get(' ').Advance,
        0x3000 => PixelSize,
        0xA0 or (>= 0x2000 and <= 0x200A) or 0x202F or 0x205F => Get(' ').Advance,
        0x200B or 0x200C or 0x200D or 0xFEFF => 0f,
        _ => null,
    };
}
