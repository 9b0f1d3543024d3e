using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tavimo.Engine;
using Tavimo.Tests;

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

    /// <summary>
    /// Runs one xdotool chain against our window and keeps frames running until it has exited, so no event of it
    /// can arrive after the step that sent it (or in a later test). The chain waits for the window to be mapped
    /// under its own name and places the pointer relative to it; a press and its release arrive frames apart.
    /// </summary>
    private static void Drive(WindowHost host, string title, string commands)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in $"search --sync --onlyvisible --name {title} windowraise {commands}".Split(' ')) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var sw = Stopwatch.StartNew();
        while (!p.HasExited && sw.Elapsed < Patience) host.RunFrame(1 / 60.0);
        if (!p.HasExited)
        {
            p.Kill();
            p.WaitForExit();
            Assert.Fail("xdotool did not finish: " + commands);
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {commands} failed: {stderr.Result}");
    }

    // Only a fault runs into this: the conditions below are waited on, not timed.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Steps frames until a condition holds.</summary>
    private static bool RunUntil(WindowHost host, Func<bool> cond)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < Patience)
        {
            host.RunFrame(1 / 60.0);
            if (cond()) return true;
        }
        return false;
    }

    [Fact]
    public void A_mouse_click_in_the_window_fires_the_button_under_it_and_escape_is_the_back_key() => WindowThread.Run(() =>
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

        var releases = new List<Vector2>();
        watcher.OnFrame = () => releases.AddRange(Input.touches.Where(t => t.phase == TouchPhase.Ended).Select(t => t.position));

        // The button's centre, reference (540, 960), is the window's centre.
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Drive(host, title, $"mousemove --window %1 {w / 2} {h / 2} mousedown 1 sleep 0.15 mouseup 1");
        Assert.True(RunUntil(host, () => clicks > 0), "the click never reached the button");
        Assert.Equal(1, clicks);

        // A click beside the button hits only the background: once its release is in, the count stands.
        Drive(host, title, "mousemove --window %1 20 20 mousedown 1 sleep 0.15 mouseup 1");
        Assert.True(RunUntil(host, () => releases.Any(p => p.X < 340)), "the click beside the button never arrived");
        Assert.Equal(1, clicks);

        Drive(host, title, $"mousemove --window %1 {w / 2} {h / 2} key Escape");
        Assert.True(RunUntil(host, () => escapes > 0), "Escape never reached Input.GetKeyDown");
        Assert.False(Raylib.WindowShouldClose()); // the back key does not close the window
    });

    [Fact]
    public void A_press_and_release_that_arrive_in_one_poll_are_a_click() => WindowThread.Run(() =>
    {
        if (Unavailable()) return;
        var title = "tavimo-input-" + Guid.NewGuid().ToString("N")[..8];
        using var host = new WindowHost(new WindowHostOptions { EchoLog = false, Title = title });
        var canvas = WindowScenes.Canvas();
        WindowScenes.Fill(canvas.transform, "bg", 0, 0, 1080, 1920, Color.white);
        var button = WindowScenes.Fill(canvas.transform, "m_btnOk", 340, 860, 400, 200, new Color(0.2f, 0.5f, 1f));
        var clicks = 0;
        button.sceneObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        host.RunFrame(1 / 60.0);
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Drive(host, title, $"mousemove --window %1 {w / 2} {h / 2}");

        for (var i = 1; i <= 5; i++)
        {
            // No frame runs, so nothing polls, while xdotool presses and releases: both wait for the next poll.
            Click(title);
            var expected = i;
            Assert.True(RunUntil(host, () => clicks >= expected), $"quick click {i} was lost ({clicks} of {i} arrived)");
        }
        Assert.Equal(5, clicks);
    });

    private static void Click(string title)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in $"search --sync --onlyvisible --name {title} mousedown 1 mouseup 1".Split(' ')) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(Patience) && p.ExitCode == 0, "xdotool failed: " + stderr);
    }

    [Fact]
    public void In_ar_ctrl_and_shift_drags_and_the_wheel_make_two_fingers_and_elsewhere_the_wheel_scrolls() => WindowThread.Run(() =>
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
        var session = new SceneObject("session").AddComponent<DeviceUser>();
        host.RunFrame(1 / 60.0);

        // Window pixel (135, 240) is reference (270, 1440). Ctrl: two fingers 200 px apart across the press point,
        // mirrored through it as the mouse moves 25 window pixels (50 reference pixels) right.
        Drive(host, title, "mousemove --window %1 135 240 keydown ctrl mousedown 1 sleep 0.1 mousemove --window %1 160 240 sleep 0.1 mouseup 1 keyup ctrl");
        Assert.True(RunUntil(host, () => seen.Any(t => t.fingerId == 1 && t.phase == TouchPhase.Ended)), "no second finger");
        Assert.Equal(new Vector2(170, 1440), seen.First(t => t.fingerId == 0 && t.phase == TouchPhase.Began).position);
        Assert.Equal(new Vector2(370, 1440), seen.First(t => t.fingerId == 1 && t.phase == TouchPhase.Began).position);
        Assert.Equal(new Vector2(120, 1440), seen.First(t => t.fingerId == 0 && t.phase == TouchPhase.Ended).position);
        Assert.Equal(new Vector2(420, 1440), seen.First(t => t.fingerId == 1 && t.phase == TouchPhase.Ended).position);

        // Shift: two fingers side by side moving together, 40 window pixels (80 reference pixels) up.
        seen.Clear();
        Drive(host, title, "mousemove --window %1 135 240 keydown shift mousedown 1 sleep 0.1 mousemove --window %1 135 200 sleep 0.1 mouseup 1 keyup shift");
        Assert.True(RunUntil(host, () => seen.Any(t => t.fingerId == 1 && t.phase == TouchPhase.Ended)), "no side-by-side fingers");
        Assert.Equal(new Vector2(170, 1520), seen.First(t => t.fingerId == 0 && t.phase == TouchPhase.Ended).position);
        Assert.Equal(new Vector2(370, 1520), seen.First(t => t.fingerId == 1 && t.phase == TouchPhase.Ended).position);

        // The wheel pinches at the pointer: its two fingers go down around it, spread and lift; nothing scrolls.
        seen.Clear();
        Drive(host, title, "mousemove --window %1 270 480 click 4");
        Assert.True(RunUntil(host, () => seen.Count(t => t.phase == TouchPhase.Ended) == 2 && !host.World.Input.wheelPinchBusy), "no pinch");
        var began = seen.Where(t => t.phase == TouchPhase.Began).OrderBy(t => t.position.X).ToArray();
        var ended = seen.Where(t => t.phase == TouchPhase.Ended).OrderBy(t => t.position.X).ToArray();
        Assert.Equal(540, (began[0].position.X + began[1].position.X) / 2, 1);
        Assert.True(ended[1].position.X - ended[0].position.X > began[1].position.X - began[0].position.X, "the fingers did not spread");
        Assert.Equal(Vector2.Zero, scroll);

        // Outside AR the wheel scrolls again.
        session.enabled = false;
        Assert.True(RunUntil(host, () => !host.World.Devices.SimulatedDevice.inUse));
        seen.Clear();
        Drive(host, title, "mousemove --window %1 270 480 click 4 sleep 0.1 type --delay 30 ok");
        Assert.True(RunUntil(host, () => typed.ToString() == "ok" && scroll.Y > 0), $"typed '{typed}', scrolled {scroll}");
        Assert.Empty(seen);
    });

    /// <summary>Stands in for an AR session: it uses the simulated device every frame.</summary>
    private sealed class DeviceUser : Component
    {
        protected internal override void Update() => World.Current.Devices.SimulatedDevice.MarkInUse();
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 0, 1920)]          // the window's top-left corner is the canvas's top-left
    [InlineData(540, 960, 270, 480, 540, 960)]     // centre to centre
    [InlineData(720, 960, 90, 960, 0, 0)]          // left bar edge of a wide window at the bottom
    [InlineData(540, 1200, 270, 120, 540, 1920)]   // a tall window has bars above and below
    public void Window_pixels_map_to_reference_pixels_through_the_letterbox(int ww, int wh, float sx, float sy, float rx, float ry) => WindowThread.Run(() =>
    {
        var m = new ScreenMapping(ww, wh);
        var r = m.ToReference(new Vector2(sx, sy));
        Assert.Equal(rx, r.X, 1);
        Assert.Equal(ry, r.Y, 1);
        var back = m.ToScreen(r);
        Assert.Equal(sx, back.X, 1);
        Assert.Equal(sy, back.Y, 1);
    });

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
