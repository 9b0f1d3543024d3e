using Tavimo.Engine;
using Tavimo.Tests;

namespace Tavimo.Engine.Tests.Window;

/// <summary>
/// Draws are gathered by texture across the frame; what overlaps keeps its order, clipping still clips, and a frame
/// shows the scene as it is now (moved, changed). Read back from the real window (half a window pixel per reference
/// pixel; places in reference pixels, y up).
/// </summary>
public sealed class UiBatchingTests
{
    private static readonly string Out = Path.Combine(Path.GetTempPath(), "tavimo-window-tests", Environment.ProcessId.ToString());

    private static Sprite Solid(Color c)
    {
        var t = new Texture2D(4, 4);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                t.SetPixel(x, y, c);
        return Sprite.Create(t);
    }

    private static Image Picture(Transform parent, string name, float x, float y, float w, float h, Sprite sprite)
    {
        var img = WindowScenes.Box(parent, name, x, y, w, h).AddComponent<Image>();
        img.sprite = sprite;
        return img;
    }

    private sealed class Scene : IDisposable
    {
        public readonly WindowHost Host = new(new WindowHostOptions { FixedStep = 1 / 60.0, EchoLog = false });
        public readonly Canvas Canvas;

        public Scene()
        {
            Renderer.SkipUnchangedFrames = false;
            StatusBar.Hide();
            Canvas = WindowScenes.Canvas();
            WindowScenes.Fill(Canvas.transform, "bg", 0, 0, 1080, 1920, Color.white);
        }

        public RaylibRenderer Renderer => (RaylibRenderer)Host.Renderer;

        /// <summary>Draws a frame and returns it, read at reference points (y up).</summary>
        public Func<int, int, Color> Shot(string name)
        {
            var path = Path.Combine(Out, name + ".png");
            Host.TakeScreenshot(path);
            Host.RunFrame(1 / 60.0);
            var shot = ImageCodec.Decode(File.ReadAllBytes(path));
            return (x, y) => shot.GetPixel(x / 2, (1919 - y) / 2);
        }

        public void Dispose() => Host.Dispose();
    }

    private static void Near(Color expected, Color actual, float tol = 0.03f) =>
        Assert.True(MathF.Abs(expected.r - actual.r) <= tol && MathF.Abs(expected.g - actual.g) <= tol && MathF.Abs(expected.b - actual.b) <= tol,
            $"expected {expected}, got {actual}");

    // Pictures of two textures and plain fills, one after another along a row: where they overlap the later one must
    // be on top whatever its texture; apart, the same textures share one draw (the white background is the clear).
    [SkippableTheory]
    [InlineData(170f, 3)] // apart: one draw for the red pictures, one for the green fills, one for the blue pictures
    [InlineData(100f, 6)] // each overlaps the next: nothing may move, every item keeps a draw of its own
    public void Overlapping_items_keep_their_order_and_items_apart_share_draws(float step, int draws) => WindowThread.Run(() =>
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        using var scene = new Scene();
        var red = Solid(Color.red);
        var blue = Solid(Color.blue);
        var colors = new[] { Color.red, Color.green, Color.blue };
        for (var i = 0; i < 6; i++)
        {
            var x = 40 + i * step;
            if (i % 3 == 1) WindowScenes.Fill(scene.Canvas.transform, "item" + i, x, 800, 150, 200, Color.green);
            else Picture(scene.Canvas.transform, "item" + i, x, 800, 150, 200, i % 3 == 0 ? red : blue);
        }
        scene.Host.RunFrame(1 / 60.0);
        var at = scene.Shot("batching-" + step);
        Assert.Equal(draws, scene.Renderer.UiCommands.Describe().Draws);
        // Each item's left edge lies over the item before it (when they overlap): it must show the item itself.
        for (var i = 0; i < 6; i++) Near(colors[i % 3], at((int)(40 + i * step + 6), 900));
    });

    [SkippableFact]
    public void A_mask_still_clips_pictures_fills_and_texts_batched_with_others_outside_it() => WindowThread.Run(() =>
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        using var scene = new Scene();
        var red = Solid(Color.red);
        // The same texture and colour inside and outside the clip: batching must not carry the clip over or lose it.
        Picture(scene.Canvas.transform, "outside", 100, 100, 200, 200, red);
        var view = WindowScenes.Box(scene.Canvas.transform, "view", 400, 400, 300, 300);
        view.AddComponent<Mask>().showMaskGraphic = false;
        view.AddComponent<Image>();
        Picture(view.transform, "clipped", -100, -100, 600, 600, red);
        var label = WindowScenes.Label(view.transform, "label", -300, 200, 1300, 100, "剪裁剪裁剪裁剪裁剪裁剪裁剪裁剪裁剪裁剪裁剪裁剪裁剪裁剪裁", 80);
        Picture(scene.Canvas.transform, "after", 800, 100, 200, 200, red);
        scene.Host.RunFrame(1 / 60.0);
        var at = scene.Shot("batching-clip");
        Near(Color.red, at(200, 200));
        Near(Color.red, at(900, 200));
        Near(Color.red, at(550, 450));
        // Around the view neither the clipped picture nor the text's overflow may show.
        Near(Color.white, at(350, 450));
        Near(Color.white, at(750, 450));
        Near(Color.white, at(550, 350));
        Near(Color.white, at(550, 750));
        Assert.Equal(scene.Renderer.FrameNumber, label.DrawnInFrame);
        bool Dark(int x0, int x1) => Enumerable.Range(0, (x1 - x0) / 4).Any(k => Enumerable.Range(600, 100).Any(y => y % 4 == 0 && at(x0 + k * 4, y).r < 0.5f));
        Assert.True(Dark(404, 696), "the text shows inside the view");
        Assert.False(Dark(100, 396), "the text is clipped left of the view");
        Assert.False(Dark(704, 1076), "the text is clipped right of the view");
    });

    [SkippableFact]
    public void Texts_far_outside_the_screen_are_not_drawn_and_come_back_when_moved_on() => WindowThread.Run(() =>
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        using var scene = new Scene();
        var far = WindowScenes.Label(scene.Canvas.transform, "far", 3000, 800, 400, 100, "远处的字");
        var near = WindowScenes.Label(scene.Canvas.transform, "near", 100, 800, 400, 100, "近处的字");
        scene.Host.RunFrame(1 / 60.0);
        Assert.Equal(scene.Renderer.FrameNumber, near.DrawnInFrame);
        Assert.True(far.DrawnInFrame < scene.Renderer.FrameNumber);
        far.rectTransform.anchoredPosition = new System.Numerics.Vector2(100, 1200);
        var at = scene.Shot("batching-text-moved");
        Assert.Equal(scene.Renderer.FrameNumber, far.DrawnInFrame);
        var dark = Enumerable.Range(0, 100).Any(i => Enumerable.Range(0, 25).Any(j => at(100 + i * 4, 1200 + j * 4).r < 0.5f));
        Assert.True(dark, "the moved text shows at its new place");
    });

    [SkippableFact]
    public void A_moved_or_recoloured_element_is_drawn_at_its_new_place_the_next_frame() => WindowThread.Run(() =>
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        using var scene = new Scene();
        var box = WindowScenes.Fill(scene.Canvas.transform, "box", 100, 100, 200, 200, Color.red);
        for (var i = 0; i < 3; i++) scene.Host.RunFrame(1 / 60.0);
        box.rectTransform.anchoredPosition = new System.Numerics.Vector2(600, 1200);
        var at = scene.Shot("batching-moved");
        Near(Color.white, at(200, 200));
        Near(Color.red, at(700, 1300));
        box.color = Color.blue;
        at = scene.Shot("batching-recoloured");
        Near(Color.blue, at(700, 1300));
    });

    [SkippableFact]
    public void A_bold_glyph_is_one_quad_that_looks_like_the_regular_glyph_over_itself_a_pixel_right() => WindowThread.Run(() =>
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        using var scene = new Scene();
        var bold = WindowScenes.Label(scene.Canvas.transform, "bold", 100, 1200, 300, 120, "中", 48);
        bold.fontStyle = FontStyle.Bold;
        // The same glyph regular, and again one window pixel (two reference pixels) to the right over it.
        WindowScenes.Label(scene.Canvas.transform, "regular", 100, 800, 300, 120, "中", 48);
        WindowScenes.Label(scene.Canvas.transform, "copy", 102, 800, 300, 120, "中", 48);
        var at = scene.Shot("bold-glyph");
        Assert.Equal(3 * 4, scene.Renderer.UiCommands.Describe().Vertices); // three glyph quads, the bold one included
        var differing = 0;
        var inked = 0;
        for (var y = 0; y < 120; y += 2)
            for (var x = 0; x < 300; x += 2)
            {
                var a = at(100 + x, 1200 + y);
                var b = at(100 + x, 800 + y);
                if (b.r < 0.9f) inked++;
                if (MathF.Abs(a.r - b.r) > 0.06f) differing++;
            }
        Assert.True(inked > 50, "the glyphs are drawn");
        Assert.True(differing <= 2, $"{differing} pixels differ between the bold glyph and the glyph over itself");
    });
}
