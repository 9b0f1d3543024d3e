using System.Diagnostics;
using Tavimo.App;
using Tavimo.Desktop.Platform.Ar;
using Tavimo.Desktop.Platform.Capture;
using Tavimo.Engine;

/// <summary>
/// The AR view at the camera's rate, and its captures: --ar-rate [--runs N] [--seconds S]. Each part runs in a
/// process of its own (--part ar-cost, ar-rest, ar-capture): the room with three animated models, lit, with the
/// sun's shadow map, in the default 540 × 960 window.
/// <list type="bullet">
/// <item>ar-cost: an AR frame against <see cref="ArLitBaseline"/> drawing the same meshes with the same lighting and
/// shadow map (frames back to back, everything moving, so both draw the scene and the shadow map every frame);</item>
/// <item>ar-rest: cores the process uses over 10 s with the device still and the animations stopped, then with
/// them running (paced at the simulated camera's 30 pictures a second), from /proc/self/stat;</item>
/// <item>ar-capture: a 10 s recording of the AR view held at 1080 × 1920, frames a second and frames dropped.</item>
/// </list>
/// </summary>
public static class ArRateFigures
{
    public static readonly string[] Parts = ["ar-cost", "ar-rest", "ar-capture"];

    public static void Run(string[] args)
    {
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("ar rate: no display (run under xvfb-run)"); return; }
        var rows = new List<FigureRow>();
        foreach (var part in Parts)
        {
            Console.WriteLine($"measuring: {part}…");
            string output;
            try { output = ChildRuns.RunToEnd(ChildRuns.BenchDll, ["--part", part, .. args.Skip(1)]); }
            catch (TimeoutException e) { output = "ROW\t" + part + "\tnot measured: " + e.Message + "\t—\t—\t—\t-"; }
            foreach (var line in output.Split('\n').Where(l => !l.StartsWith("ROW\t") && l.Trim().Length > 0)) Console.WriteLine("  " + line.TrimEnd());
            rows.AddRange(AllFigures.Rows(output, part));
        }
        FigureRow.Print(rows, $"AR view figures, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, Xvfb with Mesa's software renderer");
    }

    private static (WindowHost Host, Tavimo.Engine.Camera Camera) Scene(double? fixedStep)
    {
        var host = new WindowHost(new WindowHostOptions { EchoLog = false, FixedStep = fixedStep });
        // As the app asks: as fast as the display; the AR camera's rate caps it while a session runs.
        Application.targetFrameRate = 300;
        Tavimo.App.PlatformServices.Of(host.World).ARTracking = new SimulatedARTracking(host.World);
        StatusBar.Hide();
        var camera = ArViewBench.BuildScene();
        host.World.Devices.SimulatedDevice.Place(DevicePose.InRoom(-0.6f, 1.5f, 1.2f, 116.6f, -26.5f));
        for (var i = 0; i < 30; i++) host.RunFrame(1 / 30.0);
        return (host, camera);
    }

    /// <summary>Median milliseconds of an AR frame and of the bare lit loop, interleaved runs.</summary>
    public static List<FigureRow> Cost(int runs, int seconds)
    {
        var (host, camera) = Scene(fixedStep: 1 / 30.0);
        using var _ = host;
        var renderer = (RaylibRenderer)host.Renderer;
        var sun = host.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<Light>()).First();
        using var bare = new ArLitBaseline(camera, sun);
        var ours = new List<double>();
        var raw = new List<double>();
        var shadows0 = renderer.ShadowMapsDrawn;
        var frames0 = host.Frames;
        for (var r = 0; r < runs; r++)
        {
            ours.Add(MedianMs(seconds, () => host.RunFrame(1 / 30.0)));
            raw.Add(MedianMs(seconds, bare.Frame));
        }
        Console.WriteLine($"ar cost: {host.Frames - frames0} frames, {renderer.ShadowMapsDrawn - shadows0} shadow maps drawn (everything moves)");
        var (o, b) = (FiguresKit.Median(ours), FiguresKit.Median(raw));
        return [FigureRow.AtMost($"AR frame at {Raylib_cs.Raylib.GetScreenWidth()}×{Raylib_cs.Raylib.GetScreenHeight()} (room, 3 animated models, lit, shadow map redrawn)",
            o, b, " ms", 1.5, "≤ 1.5× bare raylib, same meshes, lighting and shadow map", "F2")];
    }

    /// <summary>Cores over 10 s at rest (device still, nothing moving), then with the animations running.</summary>
    public static List<FigureRow> Rest()
    {
        var (host, _) = Scene(fixedStep: null);
        using var __ = host;
        var renderer = (RaylibRenderer)host.Renderer;
        var animations = host.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<Animation>()).ToList();
        foreach (var a in animations) a.enabled = false;
        Paced(host, 2);
        var (still, stillFrames, stillDrawn) = Cores(host, renderer, 10);
        foreach (var a in animations) a.enabled = true;
        Paced(host, 2);
        var (moving, movingFrames, movingDrawn) = Cores(host, renderer, 10);
        Console.WriteLine($"ar rest: still {stillFrames} frames, {stillDrawn} drawn; animated {movingFrames} frames, {movingDrawn} drawn (10 s each)");
        return
        [
            new FigureRow("AR scene at rest (device still, no animation), cores over 10 s", $"{still:F2} cores", $"{stillFrames / 10.0:F0} frames/s stepped, {stillDrawn} scene frames drawn",
                "—", "≤ 1 core", still <= 1),
            new FigureRow("AR scene, device still, 3 models animating, cores over 10 s", $"{moving:F2} cores", $"{movingDrawn / 10.0:F0} scene frames/s drawn", "—", "30 frames/s (the camera's rate)",
                null),
        ];
    }

    /// <summary>A 10 s recording of the AR view at the phone's size in the default window.</summary>
    public static List<FigureRow> Capture()
    {
        if (FfmpegMovieEncoder.FfmpegPath is null) return [new FigureRow("AR capture", "not measured: ffmpeg not installed", "—", "—", "—", null)];
        var dir = FiguresKit.TempDir("tavimo-ar-capture-");
        var (host, camera) = Scene(fixedStep: null);
        try
        {
            using var _ = host;
            host.World.Devices.persistentDataPath = dir;
            Tavimo.App.PlatformServices.Of(host.World).MovieEncoder = FfmpegMovieEncoder.CreateFactory();
            var view = camera.targetTexture!;
            var movie = new SceneObject("Capture").AddComponent<MovieCapture>();
            movie.sourceTexture = view;
            var window = $"{Raylib_cs.Raylib.GetScreenWidth()}×{Raylib_cs.Raylib.GetScreenHeight()}";
            Paced(host, 1);
            string? path;
            using (CaptureResolution.Hold(view))
            {
                Paced(host, 0.5);
                if (!movie.StartCapture()) return [new FigureRow("AR capture", "not measured: the recording did not start", "—", "—", "—", null)];
                path = movie.lastFilePath;
                Paced(host, 10);
                movie.StopCapture();
            }
            var captured = movie.framesCaptured;
            var dropped = movie.framesDropped;
            MovieCapture.FinishAll(TimeSpan.FromSeconds(60));
            var probe = path is not null && File.Exists(path) ? Probe(path) : "no file";
            Console.WriteLine($"ar capture: {path}: {probe}");
            return
            [
                new FigureRow($"AR recording held 10 s in the {window} window: video size, frames", probe, $"{captured} frames handed to the encoder",
                    "—", "1080×1920, 30 frames/s", probe.StartsWith("1080,1920")),
                new FigureRow("AR recording held 10 s: frames dropped", $"{dropped}", "—", "—", "0", dropped == 0),
            ];
        }
        finally
        {
            Tavimo.App.PlatformServices.Of(host.World).MovieEncoder = null;
            FiguresKit.DeleteQuietly(dir);
        }
    }

    // The real loop: frames at the pace the host keeps, for some wall seconds.
    private static void Paced(WindowHost host, double seconds)
    {
        var sw = Stopwatch.StartNew();
        host.RunWhile(() => sw.Elapsed.TotalSeconds < seconds);
    }

    private static (double Cores, long Frames, long Drawn) Cores(WindowHost host, RaylibRenderer renderer, double seconds)
    {
        var (f0, d0) = (host.Frames, renderer.SceneFramesDrawn);
        var cpu0 = CpuSeconds();
        var sw = Stopwatch.StartNew();
        Paced(host, seconds);
        return ((CpuSeconds() - cpu0) / sw.Elapsed.TotalSeconds, host.Frames - f0, renderer.SceneFramesDrawn - d0);
    }

    private static double CpuSeconds()
    {
        var stat = File.ReadAllText("/proc/self/stat");
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(f[11]) + long.Parse(f[12])) / 100.0; // utime + stime in clock ticks (100 a second)
    }

    private static string Probe(string video)
    {
        var psi = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-count_frames", "-select_streams", "v:0", "-show_entries", "stream=width,height,nb_read_frames,r_frame_rate", "-of", "csv=p=0", video })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return output;
    }

    private static double MedianMs(int seconds, Action frame)
    {
        var times = new List<double>();
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            var t0 = sw.Elapsed.TotalMilliseconds;
            frame();
            times.Add(sw.Elapsed.TotalMilliseconds - t0);
        }
        return FiguresKit.Median(times);
    }
}
