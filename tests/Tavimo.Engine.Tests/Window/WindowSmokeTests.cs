/*
 * Tests of the real window host that check pixels, text measurements, texture uploads and the
 * clipboard, skipped where no display exists. The tests run through WindowThread.Run and build
 * their scene only once a host is open. The picture tests name a PNG as ScreenshotOnExit, let the
 * host run its frames, and decode the file after the host is disposed. The texture test keeps its
 * host open instead, stepping frames by hand and grabbing the screen through EndOfFrameGrab.
 * Scenes are placed in 1080 × 1920 reference pixels with y up, while picture rows count down from
 * the top.
 */
using System.Numerics;
using Tavimo.Engine;
using Tavimo.Tests;

namespace Tavimo.Engine.Tests.Window;

public sealed class WindowSmokeTests
{
    // One folder per test process: runs side by side must not overwrite each other's pictures before they are read.
    private static readonly string Out = Path.Combine(Path.GetTempPath(), "tavimo-window-tests", Environment.ProcessId.ToString());

    /// <summary>
    /// Skip.IfNot ends the test by throwing, so a caller needs SkippableFact or SkippableTheory;
    /// under a plain Fact the skip would be reported as a failure. With a display the result is
    /// false and the test goes on.
    /// </summary>
    private static bool NoDisplay()
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        return false;
    }

    private static Texture2D Shot(string path) => ImageCodec.Decode(File.ReadAllBytes(path));

    [SkippableFact]
    public void A_scene_shows_its_colours_where_they_are_placed_and_letterboxes_a_wide_window() => WindowThread.Run(() =>
    {
        if (NoDisplay()) return;
        var path = Path.Combine(Out, "colours.png");
        using (var host = new WindowHost(new WindowHostOptions { Width = 720, Height = 960, MaxFrames = 3, ScreenshotOnExit = path, EchoLog = false }))
        {
            var canvas = WindowScenes.Canvas();
            WindowScenes.Fill(canvas.transform, "bg", 0, 0, 1080, 1920, Color.white);
            WindowScenes.Fill(canvas.transform, "red", 0, 0, 540, 960, Color.red);          // bottom-left quarter
            WindowScenes.Fill(canvas.transform, "blue", 540, 960, 540, 960, Color.blue);    // top-right quarter
            // The label spans reference y 1500 to 1700. The samples in picture row 100 lie near y
            // 1720, just above it, so no glyph can disturb them.
            WindowScenes.Label(canvas.transform, "title", 60, 1500, 960, 200, "你好，世界 Hello", 96);
            host.Run();
        }
        var shot = Shot(path);
        Assert.Equal((720, 960), (shot.width, shot.height));
        // 720 wide for a 540-wide phone: 90-pixel black bars left and right.
        Assert.Equal(Color.black, shot.GetPixel(40, 480));
        Assert.Equal(Color.black, shot.GetPixel(680, 480));
        // Picture to reference: x is (190 - 90) * 2 = 200 and y is (960 - 860) * 2 = 200, inside
        // the bottom-left quarter.
        Assert.Equal(Color.red, shot.GetPixel(90 + 100, 960 - 100));
        Assert.Equal(Color.blue, shot.GetPixel(90 + 540 - 100, 100));
        Assert.Equal(Color.white, shot.GetPixel(90 + 100, 100));
    });

    [SkippableFact]
    public void A_resized_window_letterboxes_the_phone_again_and_maps_the_mouse_through_it() => WindowThread.Run(() =>
    {
        if (NoDisplay()) return;
        var path = Path.Combine(Out, "resized.png");
        using (var host = new WindowHost(new WindowHostOptions { MaxFrames = 6, ScreenshotOnExit = path, EchoLog = false }))
        {
            var canvas = WindowScenes.Canvas();
            WindowScenes.Fill(canvas.transform, "page", 0, 0, 1080, 1920, Color.white);
            // One frame runs at the default size first, so the resize meets a window that has
            // already drawn.
            host.RunFrame(1 / 60.0);
            Raylib_cs.Raylib.SetWindowSize(800, 960);
            host.Run();
            // At 800 pixels wide the bars are (800 - 540) / 2 = 130 each. The window's centre
            // gives x = (400 - 130) * 2 = 540, and x = 100 on the bar gives -60.
            Assert.Equal(new Vector2(540, 960), host.ToReference(new Vector2(400, 480)));
            Assert.True(host.ToReference(new Vector2(100, 480)).X < 0); // on the left bar
        }
        var shot = Shot(path);
        Assert.Equal((800, 960), (shot.width, shot.height));
        Assert.Equal(Color.black, shot.GetPixel(100, 480));
        Assert.Equal(Color.white, shot.GetPixel(400, 480));
        // Five pixels inside the left bar's edge at 130, so a bar drawn too wide shows up here.
        Assert.Equal(Color.white, shot.GetPixel(135, 480));
    });

    [SkippableFact]
    public void Text_measures_the_same_in_a_headless_run_and_in_the_window() => WindowThread.Run(() =>
    {
        if (NoDisplay()) return;
        const string s = "海报动起来 Tavimo AR，点赞、关注和收藏。Long words wrap too.";
        (float W, float H, int Visible) Measure()
        {
            var canvas = WindowScenes.Canvas();
            var t = WindowScenes.Label(canvas.transform, "m", 0, 0, 420, 150, s, 44);
            return (t.preferredWidth, t.preferredHeight, t.GetVisibleCharacterCount());
        }
        (float, float, int) headless, window;
        // The headless host is disposed before the window opens, and Measure builds a new canvas
        // under each host.
        using (new HeadlessHost()) headless = Measure();
        using (var host = new WindowHost(new WindowHostOptions { MaxFrames = 1, EchoLog = false }))
        {
            window = Measure();
            host.Run();
        }
        // The widths and heights are compared without a tolerance, so any difference in font
        // metrics or wrapping between the two hosts fails.
        Assert.Equal(headless, window);
        Assert.InRange(headless.Item3, 1, s.Length - 1); // the rectangle really cuts the text
    });

    [SkippableTheory]
    [InlineData(StatusBarMode.Translucent, StatusBarStyle.Dark, true)]
    [InlineData(StatusBarMode.Translucent, StatusBarStyle.Light, false)] // white icons vanish on a white page
    [InlineData(StatusBarMode.Hidden, StatusBarStyle.Dark, false)]
    public void The_status_bar_draws_over_the_content_unless_hidden(StatusBarMode mode, StatusBarStyle style, bool inkExpected) => WindowThread.Run(() =>
    {
        if (NoDisplay()) return;
        // Mode and style are part of the name, so the cases don't read each other's pictures.
        var path = Path.Combine(Out, $"statusbar-{mode}-{style}.png");
        using (var host = new WindowHost(new WindowHostOptions { MaxFrames = 2, ScreenshotOnExit = path, EchoLog = false }))
        {
            StatusBar.mode = mode;
            StatusBar.style = style;
            var canvas = WindowScenes.Canvas();
            WindowScenes.Fill(canvas.transform, "page", 0, 0, 1080, 1920, Color.white);
            host.Run();
        }
        var shot = Shot(path);
        // Counts dark pixels in the top 36 rows, which are 72 reference pixels at half scale. The
        // page is white, so a red channel below 0.5 means something was drawn over it.
        int Dark(int x0, int x1)
        {
            var n = 0;
            for (var y = 0; y < 36; y++)
                for (var x = x0; x < x1; x++)
                    if (shot.GetPixel(x, y).r < 0.5f) n++;
            return n;
        }
        // Clock on the left, signal, Wi-Fi and battery on the right.
        Assert.Equal(inkExpected, Dark(0, 150) > 30);
        Assert.Equal(inkExpected, Dark(400, 540) > 60);
        Assert.Equal(Color.white, shot.GetPixel(270, 100)); // the page below the bar is untouched
    });

    [SkippableFact]
    public void Textures_reupload_after_apply_free_their_gpu_copy_when_destroyed_and_the_clipboard_is_the_desktops() => WindowThread.Run(() =>
    {
        if (NoDisplay()) return;
        using var host = new WindowHost(new WindowHostOptions { EchoLog = false });
        StatusBar.Hide();
        var canvas = WindowScenes.Canvas();
        var tex = new Texture2D(4, 4);
        // Apply comes once, after all 16 pixels are set; the second Paint relies on it to bring
        // the new colour to the screen.
        void Paint(Color c) { for (var y = 0; y < 4; y++) for (var x = 0; x < 4; x++) tex.SetPixel(x, y, c); tex.Apply(); }
        Paint(Color.red);
        var raw = WindowScenes.Box(canvas.transform, "raw", 0, 0, 1080, 1920).AddComponent<RawImage>();
        raw.texture = tex;
        // Returns the middle pixel of a freshly drawn frame. The grabber must deliver within the
        // two frames run here, otherwise frame is still null and the read throws.
        Color Centre()
        {
            Texture2D? frame = null;
            var grab = new SceneObject("grab").AddComponent<EndOfFrameGrab>();
            grab.Done = t => frame = t;
            host.RunFrame(1 / 60.0);
            host.RunFrame(1 / 60.0);
            return frame!.GetPixel(frame.width / 2, frame.height / 2);
        }
        Assert.Equal(Color.red, Centre());
        Assert.NotNull(tex.GpuHandle);
        Paint(Color.blue);
        Assert.Equal(Color.blue, Centre());
        // The handle is checked one frame after Destroy, so a release during that frame is enough
        // to pass.
        EngineObject.Destroy(tex);
        host.RunFrame(1 / 60.0);
        Assert.Null(tex.GpuHandle);

        Clipboard.text = "分享口令 Tavimo";
        Assert.Equal("分享口令 Tavimo", Clipboard.text);
        // An in-memory clipboard would pass the round trip above as well; the type check shows
        // that raylib's was used.
        Assert.IsType<RaylibClipboard>(host.World.Devices.Clipboard);
    });

    /// <summary>
    /// Takes one picture and then destroys its own scene object, so a later Centre call is served
    /// by its own new grabber alone. Done has to be set before the first frame ends.
    /// </summary>
    private sealed class EndOfFrameGrab : Component
    {
        public Action<Texture2D>? Done;

        protected internal override void Start() => StartFrameTask(Grab());

        private System.Collections.IEnumerator Grab()
        {
            // Reading waits for the end of the frame, when the scene has been drawn.
            yield return WaitForEndOfFrame.Instance;
            Done?.Invoke(ScreenCapture.ReadScreen());
            EngineObject.Destroy(sceneObject);
        }
    }
}
