/*
 * Run first times JPEG decoding, which needs no window, and then compares two drawings of one
 * layout. BuildScene creates the engine's scene and returns every poster's texture and rectangle;
 * BareScene works out the cards and text positions from those rectangles and draws them with
 * raylib calls. Both share the window that WindowHost opens, so the host must exist before
 * BareScene.Warm loads textures and must outlive its Dispose. A change to the layout has to be
 * made in both BuildScene and BareScene.Frame, or the ratio compares different pictures.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tavimo.Engine;
using EngineColor = Tavimo.Engine.Color;
using EngineImage = Tavimo.Engine.Image;
using Texture2D = Tavimo.Engine.Texture2D;
using Transform = Tavimo.Engine.Transform;

/// <summary>
/// Frames per second of a feed-like screen (60 poster cards, 300 texts) drawn by our renderer against a bare
/// raylib loop drawing the same rectangles and strings in the same window; then poster decode times.
/// Prints medians. Run under a display (xvfb-run) with: --render [--seconds S] [--runs N].
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// 6 × 10 cards with five Lines each give the 60 cards and 300 texts that the printed result
    /// states as fixed text.
    /// </summary>
    private const int Columns = 6, Rows = 10;
    private static readonly string[] Lines = { "城市夜景 AR 海报", "作者 Tavimo", "点赞 1024", "收藏 256", "2026-12-23" };

    public static void Run(string[] args)
    {
        var seconds = Option(args, "--seconds", 2.0);
        var runs = (int)Option(args, "--runs", 5.0);
        DecodeFigures();
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("render: no display (run under xvfb-run)"); return; }
        using var host = new WindowHost(new WindowHostOptions { EchoLog = false });
        Application.targetFrameRate = 0;
        var posters = BuildScene();
        var bare = new BareScene(posters);
        var ours = new List<double>(); var raw = new List<double>();
        for (var i = 0; i < 30; i++) host.RunFrame(1 / 60.0); // glyphs and textures settle
        bare.Warm();
        // The two renderers alternate, so a change in machine load reaches both.
        for (var r = 0; r < runs; r++)
        {
            ours.Add(Fps(seconds, () => host.RunFrame(1 / 60.0)));
            raw.Add(Fps(seconds, bare.Frame));
        }
        // Textures and font are released while the host, disposed at the end of the method, still
        // has its window.
        bare.Dispose();
        var (o, b) = (Median(ours), Median(raw));
        Console.WriteLine($"render: 60 poster cards + 300 texts at 540x960: ours {o:F0} fps, bare raylib {b:F0} fps, ratio {o / b:F2} (median of {runs} runs of {seconds} s)");
    }

    private static double Option(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        // A missing option, a missing value or one that is no number gives the fallback. The
        // invariant culture reads 2.5 the same on every machine.
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static double Fps(double seconds, Action frame)
    {
        var sw = Stopwatch.StartNew();
        var n = 0;
        while (sw.Elapsed.TotalSeconds < seconds) { frame(); n++; }
        // The last frame can run past the deadline, so the count is divided by the time really
        // taken: 121 frames in 2.01 s are 60.2 fps.
        return n / sw.Elapsed.TotalSeconds;
    }

    /// <summary>A photo-like poster: smooth gradients with fine noise, so JPEG has real work to do.</summary>
    private static Texture2D Poster(int w, int h, int seed)
    {
        var t = new Texture2D(w, h);
        // A fixed seed gives the same noise, and so the same decoding work, in each run.
        var rnd = new Random(seed);
        var p = t.Pixels;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                var n = rnd.Next(24);
                // The sums stay within a byte, so the casts don't wrap: red reaches at most 199 +
                // 23 = 222, green 179 + 23 = 202 and blue 120 + 99 + 11 = 230.
                p[i] = (byte)(x * 200 / w + n);
                p[i + 1] = (byte)(y * 180 / h + n);
                p[i + 2] = (byte)(120 + (seed * 37 % 100) + n / 2);
                p[i + 3] = 255;
            }
        return t;
    }

    private static void DecodeFigures()
    {
        var jpg = Poster(1080, 1440, 3).EncodeToJPG(85);
        // Decodes 25 times and drops the first five as warm-up. The median of the other 20 is the
        // mean of the two middle times.
        double Time(int w, int h)
        {
            var xs = new List<double>();
            for (var i = 0; i < 25; i++)
            {
                var sw = Stopwatch.StartNew();
                ImageCodec.Decode(jpg, w, h);
                xs.Add(sw.Elapsed.TotalMilliseconds);
            }
            return Median(xs.Skip(5).ToList());
        }
        Console.WriteLine($"poster decode 1080x1440 JPEG ({jpg.Length / 1024} KiB): full {Time(0, 0):F1} ms, half size {Time(540, 720):F1} ms (median of 20)");
    }

    private static List<(Texture2D Tex, Rect Card)> BuildScene()
    {
        var root = SceneObject.CreateUI("Canvas");
        root.AddComponent<Canvas>();
        var bg = SceneObject.CreateUI("bg", root.transform);
        bg.rectTransform!.Stretch();
        bg.AddComponent<EngineImage>().color = new EngineColor(0.95f, 0.95f, 0.96f);
        var posters = new List<(Texture2D, Rect)>();
        // Six textures serve all 60 cards. With six columns the index below comes down to the
        // column, so each column repeats one poster.
        var tex = Enumerable.Range(0, 6).Select(i => Poster(270, 360, i)).ToArray();
        // A cell is 180 × 192 units on a 1080 × 1920 canvas whose y runs upwards.
        float cw = 1080f / Columns, ch = 1920f / Rows;
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
            {
                // Row 0 is the top row: y = 1920 - 192 + 6 = 1734, with a card of 168 × 180 after
                // the 6-unit margins.
                var card = new Rect(c * cw + 6, 1920 - (r + 1) * ch + 6, cw - 12, ch - 12);
                var o = Box(root.transform, "card", card);
                var img = o.AddComponent<EngineImage>();
                img.color = EngineColor.white;
                // The poster fills the upper 55% of the card, in card coordinates: from y 81, 99
                // high.
                var poster = Box(o.transform, "poster", new Rect(0, card.height * 0.45f, card.width, card.height * 0.55f));
                var t = tex[(r * Columns + c) % tex.Length];
                poster.AddComponent<EngineImage>().sprite = Sprite.Create(t);
                // The list needs canvas coordinates, so the card's origin is added: the top-left
                // poster starts at y 1734 + 81 = 1815.
                posters.Add((t, new Rect(card.x, card.y + card.height * 0.45f, card.width, card.height * 0.55f)));
                for (var k = 0; k < Lines.Length; k++)
                {
                    // Five lines of 16 fit below the poster: the first starts at 81 - 16 = 65 and
                    // the last at 81 - 80 = 1.
                    var label = Box(o.transform, "text", new Rect(4, card.height * 0.45f - (k + 1) * 16, card.width - 8, 16));
                    var text = label.AddComponent<Tavimo.Engine.Text>();
                    text.text = Lines[k];
                    text.fontSize = 13;
                    text.color = new EngineColor(0.2f, 0.2f, 0.2f);
                }
            }
        return posters;
    }

    private static SceneObject Box(Transform parent, string name, Rect r)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.rectTransform!;
        // With anchors and pivot at zero, position counts from the parent's lower-left corner, so
        // nested boxes take plain local rectangles.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = r.position;
        rt.sizeDelta = r.size;
        return o;
    }

    /// <summary>The same primitives through raylib's own calls: textures, rectangles and DrawTextEx.</summary>
    private sealed class BareScene : IDisposable
    {
        /// <summary>
        /// The rectangle is the poster's part of the card, although the tuple calls it Card.
        /// </summary>
        private readonly List<(Texture2D Tex, Rect Card)> _posters;
        private readonly Dictionary<Texture2D, Raylib_cs.Texture2D> _gpu = new();
        private Raylib_cs.Font _font;

        public BareScene(List<(Texture2D, Rect)> posters) => _posters = posters;

        /// <summary>
        /// Must run before Frame, which looks up each texture in _gpu and draws with _font, and
        /// only once a window is open.
        /// </summary>
        public void Warm()
        {
            foreach (var (t, _) in _posters)
            {
                // Many posters share a texture; uploading it again would overwrite the entry and
                // lose the earlier handle.
                if (_gpu.ContainsKey(t)) continue;
                var img = Raylib.LoadImageFromMemory(".png", t.EncodeToPNG());
                _gpu[t] = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
            }
            // Only the distinct code points of Lines are loaded, so text added elsewhere would
            // have no glyphs in this font.
            var cps = string.Concat(Lines).EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
            _font = Raylib.LoadFontEx(Tavimo.Engine.Font.FindShippedFile()!, 7, cps, cps.Length);
        }

        public void Frame()
        {
            var map = new ScreenMapping(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var s = map.Scale;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            var vp = map.Viewport;
            // The same grey as the engine scene's background: 0.95 × 255 is about 242 and 0.96 ×
            // 255 about 245.
            Raylib.DrawRectangle(vp.X, vp.Y, vp.Width, vp.Height, new Raylib_cs.Color(242, 242, 245, 255));
            float cw = 1080f / Columns, ch = 1920f / Rows;
            foreach (var (t, pr) in _posters)
            {
                // Gets the cell back from the poster's corner. For the first row (1920 - 1815) /
                // 192 is 0.55, which truncates to row 0.
                var col = (int)(pr.x / cw); var row = (int)((1920 - pr.y) / ch);
                var card = new Rect(col * cw + 6, 1920 - (row + 1) * ch + 6, cw - 12, ch - 12);
                // Layout y runs upwards and raylib draws from the top-left corner, so yMax is the
                // edge to map.
                var tl = map.ToScreen(new Vector2(card.x, card.yMax));
                Raylib.DrawRectangleRec(new Rectangle(tl.X, tl.Y, card.width * s, card.height * s), Raylib_cs.Color.White);
                var ptl = map.ToScreen(new Vector2(pr.x, pr.yMax));
                var tex = _gpu[t];
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(ptl.X, ptl.Y, pr.width * s, pr.height * s), Vector2.Zero, 0, Raylib_cs.Color.White);
                for (var k = 0; k < Lines.Length; k++)
                {
                    // This is the top edge of the matching label in BuildScene: 81 - (k + 1) × 16
                    // + 16 = 81 - k × 16 above the card's base.
                    var p = map.ToScreen(new Vector2(card.x + 4, card.y + card.height * 0.45f - k * 16));
                    Raylib.DrawTextEx(_font, Lines[k], p, 13 * s, 0, new Raylib_cs.Color(51, 51, 51, 255));
                }
            }
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var t in _gpu.Values) Raylib.UnloadTexture(t);
            Raylib.UnloadFont(_font);
        }
    }
}
