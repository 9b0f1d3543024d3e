using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Window;

/// <summary>Real X events (xdotool) reaching the engine through the window host.</summary>
public sealed class WindowInputTests
{
    private static bool Unavailable()
    {
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("no display: window test skipped (run under xvfb-run)"); return true; }
        if (!File.Exists("/usr/bin/xdotool")) { Console.WriteLine("xdotool missing: input test skipped"); return true; }
        return false;
    }

    // A press and its release arrive a few frames apart, as a finger's would; the window polls once a frame,
    // so frames keep running while xdotool works.
    private static Process Xdo(string args) =>
        Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardError = true })!;

    /// <summary>Steps frames until a condition holds or three seconds pass.</summary>
    private static bool RunUntil(WindowHost host, Func<bool> cond)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 3)
        {
            host.RunFrame(1 / 60.0);
            if (cond()) return true;
        }
        return false;
    }

    [Fact]
    public void A_mouse_click_in_the_window_fires_the_button_under_it_and_escape_is_the_back_key()
    {
        if (Unavailable()) return;
        // Other test runs may have windows on the same display: ours gets a name of its own and is raised.
        var title = "tavimo-input-" + Guid.NewGuid().ToString("N")[..8];
        using var host = new WindowHost(new WindowHostOptions { EchoLog = false, Title = title });
        var canvas = WindowScenes.Canvas();
        WindowScenes.Fill(canvas.transform, "bg", 0, 0, 1080, 1920, Color.white);
        var button = WindowScenes.Fill(canvas.transform, "m_btnOk", 340, 860, 400, 200, new Color(0.2f, 0.5f, 1f));
        var clicks = 0;
        button.sceneObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var escapes = 0;
        var watcher = new SceneObject("watcher").AddComponent<KeyWatcher>();
        watcher.OnEscape = () => escapes++;
        host.RunFrame(1 / 60.0);

        // The button's centre, reference (540, 960), is the window's centre.
        var pos = Raylib.GetWindowPosition();
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var raise = $"search --name {title} windowraise";
        using (var p = Xdo($"{raise} mousemove {(int)pos.X + w / 2} {(int)pos.Y + h / 2} mousedown 1 sleep 0.15 mouseup 1")) { }
        Assert.True(RunUntil(host, () => clicks > 0), "the click never reached the button");
        Assert.Equal(1, clicks);

        // A click beside the button hits only the background.
        using (var p = Xdo($"{raise} mousemove {(int)pos.X + 20} {(int)pos.Y + 20} mousedown 1 sleep 0.15 mouseup 1")) { }
        for (var i = 0; i < 40; i++) host.RunFrame(1 / 60.0);
        Assert.Equal(1, clicks);

        using (var p = Xdo($"{raise} mousemove {(int)pos.X + w / 2} {(int)pos.Y + h / 2} key Escape")) { }
        Assert.True(RunUntil(host, () => escapes > 0), "Escape never reached Input.GetKeyDown");
        Assert.False(Raylib.WindowShouldClose()); // the back key does not close the window
    }

    [Fact]
    public void Ctrl_adds_a_mirrored_second_finger_and_wheel_and_typing_arrive_as_scroll_and_text()
    {
        if (Unavailable()) return;
        var title = "tavimo-input-" + Guid.NewGuid().ToString("N")[..8];
        using var host = new WindowHost(new WindowHostOptions { EchoLog = false, Title = title });
        var seen = new List<Touch>();
        var typed = new System.Text.StringBuilder();
        var scroll = Vector2.Zero;
        var watcher = new SceneObject("watcher").AddComponent<KeyWatcher>();
        watcher.OnFrame = () =>
        {
            seen.AddRange(Input.touches);
            typed.Append(Input.inputString);
            scroll += Input.mouseScrollDelta;
        };
        host.RunFrame(1 / 60.0);
        var pos = Raylib.GetWindowPosition();
        var raise = $"search --name {title} windowraise";
        // Window pixel (135, 240) is reference (270, 1440); its mirror through the centre is (810, 480).
        using (var p = Xdo($"{raise} mousemove {(int)pos.X + 135} {(int)pos.Y + 240} keydown ctrl mousedown 1 sleep 0.15 mouseup 1 keyup ctrl")) { }
        Assert.True(RunUntil(host, () => seen.Any(t => t.fingerId == 1 && t.phase == TouchPhase.Ended)), "no second finger");
        var first = seen.First(t => t.fingerId == 0 && t.phase == TouchPhase.Began);
        var second = seen.First(t => t.fingerId == 1 && t.phase == TouchPhase.Began);
        Assert.Equal(new Vector2(270, 1440), first.position);
        Assert.Equal(new Vector2(810, 480), second.position);

        using (var p = Xdo($"{raise} mousemove {(int)pos.X + 270} {(int)pos.Y + 480} click 4 sleep 0.1 type --delay 30 ok")) { }
        Assert.True(RunUntil(host, () => typed.ToString() == "ok" && scroll.Y > 0), $"typed '{typed}', scrolled {scroll}");
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 0, 1920)]          // the window's top-left corner is the canvas's top-left
    [InlineData(540, 960, 270, 480, 540, 960)]     // centre to centre
    [InlineData(720, 960, 90, 960, 0, 0)]          // left bar edge of a wide window at the bottom
    [InlineData(540, 1200, 270, 120, 540, 1920)]   // a tall window has bars above and below
    public void Window_pixels_map_to_reference_pixels_through_the_letterbox(int ww, int wh, float sx, float sy, float rx, float ry)
    {
        var m = new ScreenMapping(ww, wh);
        var r = m.ToReference(new Vector2(sx, sy));
        Assert.Equal(rx, r.X, 1);
        Assert.Equal(ry, r.Y, 1);
        var back = m.ToScreen(r);
        Assert.Equal(sx, back.X, 1);
        Assert.Equal(sy, back.Y, 1);
    }

    private sealed class KeyWatcher : Component
    {
        public Action? OnEscape;
        public Action? OnFrame;

        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) OnEscape?.Invoke();
            OnFrame?.Invoke();
        }
    }
}
