using Raylib_cs;

/// <summary>The bare Raylib-cs window the start-up and idle figures compare against: open, draw, print.</summary>
public static class BareWindow
{
    /// <summary>--bare-window: opens the window as the program does, draws one frame, prints the time from process start.</summary>
    public static void FirstFrame()
    {
        Open();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.White);
        Raylib.EndDrawing();
        Console.WriteLine($"first frame {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start");
        Raylib.CloseWindow();
    }

    /// <summary>--bare-idle S: a static screen redrawn at the display rate, as a game loop does, for S seconds.</summary>
    public static void Idle(double seconds)
    {
        Open();
        Raylib.SetTargetFPS(Math.Max(1, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) is var r and > 0 ? r : 60));
        Console.WriteLine("bare window drawing");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(244, 245, 247, 255));
            for (var i = 0; i < 6; i++) Raylib.DrawRectangle(12 + i % 2 * 262, 113 + i / 2 * 446, 252, 436, Color.White);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }

    private static void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(540, 960, "bare");
    }
}
