using System.Numerics;
using Raylib_cs;
using Tavimo.Engine;
using Image = Tavimo.Engine.Image;
using RlColor = Raylib_cs.Color;

/// <summary>
/// The feed's baseline: bare raylib drawing the primitives the app showed in a frame, with raylib's own calls. The
/// list is taken from the app's last drawn frame (each visible fill, rounded rectangle, picture, line of text and the
/// status bar), pictures on the same GPU textures, so both sides draw the same things; what differs is only how.
/// Texts are drawn once (raylib has no bold), textured rounded rectangles square (raylib has none). The scroll view's
/// content repeats every few rows, so a scrolled frame shows the rows a scrolled feed would; the bars over the view
/// hide what reaches past it, so the baseline draws those rows whole and needs no clip.
/// </summary>
internal sealed class FeedBare : IDisposable
{
    private enum Kind { Fill, Rounded, Picture, Text }

    private readonly record struct Prim(Kind Kind, Rectangle R, RlColor C, float Roundness, Raylib_cs.Texture2D Tex, Rectangle Src, string Text, float Size);

    private readonly List<Prim> _under = new();   // drawn before the scroll view
    private readonly List<Prim> _content = new(); // inside it, at scroll offset 0
    private readonly List<Prim> _over = new();    // after it
    private readonly Raylib_cs.Font _font;
    private readonly Rectangle _clip;
    private readonly float _period; // window pixels after which the content's rows repeat
    private readonly float _scale;

    /// <summary>Takes the primitives the renderer drew in its last frame (scroll content at offset 0).</summary>
    public FeedBare(World world, RaylibRenderer renderer, RectTransform viewport, RectTransform content, IEnumerable<RectTransform> cards)
    {
        _scale = renderer.Mapping.Scale;
        _clip = ScreenRect(renderer, viewport);
        var codepoints = new HashSet<int>();
        var screen = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Outside the scroll view: what the last frame drew on screen, before the view's content or after it.
        var seen = false;
        foreach (var g in world.AllRoots().SelectMany(r => r.GetComponentsInChildren<Graphic>(true)))
        {
            if (g.transform is not RectTransform rt) continue;
            if (rt.IsChildOf(content)) { seen = true; continue; }
            if (g.DrawnInFrame != renderer.FrameNumber) continue;
            var r = ScreenRect(renderer, rt);
            if (Overlaps(r, screen)) Add(seen ? _over : _under, g, rt, r, renderer, codepoints);
        }
        // The content: every shown graphic of the first four rows of cards, drawn or not, so scrolled frames have them.
        var top = float.MaxValue;
        var shown = content.GetComponentsInChildren<Graphic>(false)
            .Where(g => g.isActiveAndEnabled && g.drawColor.a > 0.001f && g.transform is RectTransform)
            .Select(g => (g, rt: (RectTransform)g.transform, r: ScreenRect(renderer, (RectTransform)g.transform))).ToList();
        foreach (var (_, _, r) in shown) top = MathF.Min(top, r.Y);
        // Rows repeat with the grid's pitch: the nearest card below the top one in its column.
        var rects = cards.Select(c => ScreenRect(renderer, c)).OrderBy(r => r.Y).ToList();
        var pitch = rects.Where(r => MathF.Abs(r.X - rects[0].X) < 1 && r.Y > rects[0].Y + 1).Select(r => r.Y - rects[0].Y).Min();
        _period = 4 * pitch;
        foreach (var (g, rt, r) in shown)
            if (r.Y < top + _period) Add(_content, g, rt, r, renderer, codepoints);
        var clock = StatusBar.ClockText(DateTime.Now);
        foreach (var rune in clock.EnumerateRunes()) codepoints.Add(rune.Value);
        var cps = codepoints.ToArray();
        _font = LoadShippedPair((int)MathF.Round(34 * _scale), cps);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        if (Environment.GetEnvironmentVariable("FEED_PROBE") == "1")
            Console.WriteLine($"probe: bare {Count} primitives ({_content.Count} in the content), period {_period}, font {_font.GlyphCount} of {cps.Length} glyphs: {string.Concat(cps.Select(char.ConvertFromUtf32))}");
    }

    private void Add(List<Prim> list, Graphic g, RectTransform rt, Rectangle r, RaylibRenderer renderer, HashSet<int> codepoints)
    {
        var c = RaylibRenderer.ToRl(g.drawColor);
        switch (g)
        {
            case Text t when t.GetLayout() is { } layout:
                foreach (var line in layout.Lines.Take(layout.VisibleLineCount))
                {
                    var s = layout.Text[line.SourceStart..line.SourceEnd];
                    if (s.Trim().Length == 0) continue;
                    foreach (var rune in s.EnumerateRunes()) codepoints.Add(rune.Value);
                    var p = new Vector2(r.X + line.OffsetX * _scale, r.Y + line.Top * _scale);
                    list.Add(new Prim(Kind.Text, new Rectangle(p.X, p.Y, line.Width * _scale, layout.Settings.LineHeight * _scale), c, 0, default,
                        default, s, layout.Settings.FontSize * _scale));
                }
                break;
            case Image { sprite: { } sprite } when !sprite.texture.IsDestroyed:
                var sr = sprite.rect;
                list.Add(new Prim(Kind.Picture, r, c, 0, renderer.Gpu.Get(sprite.texture), new Rectangle(sr.x, sr.y, sr.width, sr.height), "", 0));
                break;
            case Image img when img.cornerRadius > 0:
                list.Add(new Prim(Kind.Rounded, r, c, MathF.Min(1, 2 * img.cornerRadius * _scale / MathF.Min(r.Width, r.Height)), default, default, "", 0));
                break;
            default:
                list.Add(new Prim(Kind.Fill, r, c, 0, default, default, "", 0));
                break;
        }
    }

    // The app's two fonts (Latin, then CJK for the rest) in one atlas, as the app keeps them on one glyph page.
    private static unsafe Raylib_cs.Font LoadShippedPair(int size, int[] codepoints)
    {
        var glyphs = new List<GlyphInfo>();
        foreach (var (file, set) in new[]
                 {
                     (Tavimo.Engine.Font.ShippedLatinFileName, codepoints.Where(c => c < 0x2E80).ToArray()),
                     (Tavimo.Engine.Font.ShippedFileName, codepoints.Where(c => c >= 0x2E80).ToArray()),
                 })
        {
            if (set.Length == 0) continue;
            var bytes = File.ReadAllBytes(Tavimo.Engine.Font.FindShippedFile(file)!);
            fixed (byte* b = bytes)
            fixed (int* c = set)
            {
                var loaded = Raylib.LoadFontData(b, bytes.Length, size, c, set.Length, FontType.Default);
                for (var i = 0; i < set.Length; i++) glyphs.Add(loaded[i]);
                Raylib.MemFree(loaded); // the glyph images now belong to the merged font
            }
        }
        var font = new Raylib_cs.Font { BaseSize = size, GlyphCount = glyphs.Count, GlyphPadding = 4 };
        font.Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * glyphs.Count));
        for (var i = 0; i < glyphs.Count; i++) font.Glyphs[i] = glyphs[i];
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, glyphs.Count, size, 4, 0);
        font.Recs = recs;
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return font;
    }

    private static Rectangle ScreenRect(RaylibRenderer renderer, RectTransform rt)
    {
        var m = renderer.ToScreenMatrix(rt);
        var r = rt.rect;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        return new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Primitives per frame, for the bench's report.</summary>
    public int Count => _under.Count + _content.Count + _over.Count + 6;

    /// <summary>One frame, the content scrolled up by <paramref name="scrollRef"/> reference pixels.</summary>
    public void Frame(float scrollRef)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_under.Count > 0 && _under[0].Kind == Kind.Fill ? _under[0].C : RlColor.Black);
        for (var i = 1; i < _under.Count; i++) Draw(_under[i], 0);
        // The scroll view's rows that reach into it; the bars drawn after them cover what lies beyond it, so unlike the
        // app's clip this needs no scissor (and no flush of the batch).
        var shift = scrollRef * _scale % _period;
        foreach (var p in _content)
            for (var k = 0; k < 2; k++)
            {
                var dy = k * _period - shift;
                var r = p.R with { Y = p.R.Y + dy };
                if (Overlaps(r, _clip)) Draw(p, dy);
            }
        foreach (var p in _over) Draw(p, 0);
        StatusBarPrims();
        Raylib.EndDrawing();
    }

    private void Draw(in Prim p, float dy)
    {
        var r = p.R with { Y = p.R.Y + dy };
        switch (p.Kind)
        {
            case Kind.Fill: Raylib.DrawRectangleRec(r, p.C); break;
            case Kind.Rounded: Raylib.DrawRectangleRounded(r, p.Roundness, 6, p.C); break;
            case Kind.Picture: Raylib.DrawTexturePro(p.Tex, p.Src, r, Vector2.Zero, 0, p.C); break;
            case Kind.Text: Raylib.DrawTextEx(_font, p.Text, new Vector2(r.X, r.Y), p.Size, 0, p.C); break;
        }
    }

    // The clock, the signal bars, the Wi-Fi fan and the battery, as the renderer draws them over every page.
    private void StatusBarPrims()
    {
        var s = _scale;
        var ink = new RlColor(26, 26, 26, 255);
        var mid = StatusBar.Height / 2 * s;
        Raylib.DrawTextEx(_font, StatusBar.ClockText(DateTime.Now), new Vector2(48 * s, mid - 17 * s), 34 * s, 0, ink);
        var bx = (1080 - 100) * s;
        Raylib.DrawRectangleLinesEx(new Rectangle(bx, mid - 12 * s, 46 * s, 24 * s), 3 * s, ink);
        Raylib.DrawRectangleRec(new Rectangle(bx + 5 * s, mid - 7 * s, 36 * s * StatusBar.batteryLevel, 14 * s), ink);
        Raylib.DrawCircleSector(new Vector2(bx - 44 * s, mid + 12 * s), 28 * s, 225, 315, 12, ink);
        for (var i = 0; i < 4; i++) Raylib.DrawRectangleRec(new Rectangle(bx - 110 * s + i * 9 * s, mid + 12 * s - (8 + i * 6) * s, 6 * s, (8 + i * 6) * s), ink);
    }

    public void Dispose() => Raylib.UnloadFont(_font);
}
