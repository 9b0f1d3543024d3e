/*
 * Measures video capture in two stages: the encoder alone, fed with generated frames, and then the
 * preview scene being recorded in a real window. Run needs ffmpeg for both but checks for a
 * display only before the second, so the encoding figures still come out without one. The
 * recording stage alternates idle and recording stretches of equal length, stepping the window
 * itself, then waits for the finished videos to reach the gallery and inspects one of them. Both
 * stages write under one temporary directory, which Run removes in its finally block.
 */
using System.Diagnostics;
using Tavimo.App;
using Tavimo.Desktop.Platform.Capture;
using Tavimo.Desktop.Platform.Gallery;
using Tavimo.Engine;

/// <summary>
/// Capture figures: encoding speed against real time at 1080 × 1920 and 30 fps (our pipe against plain stdin, in
/// the same run), frames dropped per 10 s recording of the capture preview stage in the window, and the frame
/// time of that stage recording against not recording. Run under a display: --capture [--runs N] [--seconds S].
/// </summary>
public static class CaptureFigures
{
    private const int W = 1080, H = 1920, Fps = 30;

    public static void Run(string[] args)
    {
        var runs = FiguresKit.Option(args, "--runs", 3);
        var seconds = FiguresKit.Option(args, "--seconds", 10);
        var ffmpeg = FfmpegMovieEncoder.FfmpegPath;
        if (ffmpeg is null) { Console.WriteLine("capture: ffmpeg not installed"); return; }
        var dir = FiguresKit.TempDir("tavimo-capture-bench-");
        try
        {
            EncodingSpeed(ffmpeg, dir, runs, seconds);
            if (!WindowHost.DisplayAvailable) { Console.WriteLine("capture: no display for the recording figures (run under xvfb-run)"); return; }
            Recording(dir, runs, seconds);
        }
        finally { FiguresKit.DeleteQuietly(dir); }
    }

    // Frames as fast as the encoder takes them: seconds of video per second of wall time.
    private static void EncodingSpeed(string ffmpeg, string dir, int runs, int seconds)
    {
        // Eight frames are made before any clock starts and then reused in turn, so generating
        // pixels does not count as encoding time.
        var frames = Enumerable.Range(0, 8).Select(Frame).ToArray();
        var ours = new List<double>();
        var plain = new List<double>();
        for (var r = 0; r < runs; r++)
        {
            // Both pipes are measured within each round, so a slow spell of the machine tends to
            // touch both medians.
            foreach (var isPlain in new[] { false, true })
            {
                var path = Path.Combine(dir, $"speed-{r}-{isPlain}.mp4");
                var enc = FfmpegMovieEncoder.Open(new MovieEncoderSettings(path, W, H, Fps, BottomUp: true), ffmpeg, plainPipe: isPlain);
                // The clock runs from here until WaitForFinish returns, so encoding the frames
                // still queued after the last Submit counts too.
                var sw = Stopwatch.StartNew();
                for (var i = 0; i < seconds * Fps; i++)
                {
                    // Each frame is copied into a rented buffer, which Submit then passes on to
                    // the encoder; the source frames stay untouched for reuse.
                    var b = enc.RentFrame(TimeSpan.FromSeconds(30))!;
                    frames[i % frames.Length].CopyTo(b, 0);
                    enc.Submit(b, 1);
                }
                // Starts as false, so a Finish callback that has not come within the two minutes
                // is treated as a failed encoding.
                var ok = false;
                enc.Finish((s, _) => ok = s);
                enc.WaitForFinish(TimeSpan.FromMinutes(2));
                // Seconds of video over seconds of wall time: 10 s of video encoded in 4 s gives
                // 2.5.
                var speed = seconds / sw.Elapsed.TotalSeconds;
                enc.Dispose();
                // Ends this stage without medians; Run still goes on to the recording stage.
                if (!ok) { Console.WriteLine("capture: encoding failed"); return; }
                (isPlain ? plain : ours).Add(speed);
                File.Delete(path);
            }
        }
        var (o, p) = (FiguresKit.Median(ours), FiguresKit.Median(plain));
        Console.WriteLine($"capture encoding at {W}x{H} {Fps} fps (x264 ultrafast): {o:F2}x real time with the 1 MiB pipe and stdin on its own thread, " +
                          $"{p:F2}x with plain stdin, ratio {o / p:F2} (median of {runs} runs of {seconds} s of video)");
    }

    // A moving gradient, so the encoder cannot coast on identical frames.
    private static byte[] Frame(int k)
    {
        // Four bytes a pixel: 1080 × 1920 × 4 = 8,294,400 bytes a frame.
        var px = new byte[W * H * 4];
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                var i = (y * W + x) * 4;
                // The casts keep the low eight bits, so the gradients wrap: x = 300 with k = 0
                // stores 44. Since k shifts all three colours, each of the eight frames differs,
                // while the fourth byte stays at 255.
                px[i] = (byte)(x + k * 9); px[i + 1] = (byte)(y / 4 + k * 5); px[i + 2] = (byte)((x ^ y) + k); px[i + 3] = 255;
            }
        return px;
    }

    private static void Recording(string dir, int runs, int seconds)
    {
        using var host = new WindowHost(new WindowHostOptions { EchoLog = false });
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The data path, the permission, the gallery and the encoder are all set before the scene
        // loads, and the paths lie under the temporary directory, so recordings land there and go
        // away with it.
        host.World.Devices.persistentDataPath = data;
        host.World.Devices.Permissions.SetGranted(PermissionTipsText.WriteStoragePermission, true);
        Tavimo.App.PlatformServices.Of(host.World).Gallery = new DesktopGallery(host.World, Path.Combine(dir, "Pictures"));
        Tavimo.App.PlatformServices.Of(host.World).MovieEncoder = FfmpegMovieEncoder.CreateFactory();
        AppBootstrap.Register();
        host.World.Scenes.LoadNow(CapturePreviewScene.Name);
        // Frames back to back, so each one's time is its cost; the clock is real time.
        host.World.Devices.TargetFrameRate = 0;
        // Single throws unless the loaded scene holds exactly one MovieCapture.
        var movie = host.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<MovieCapture>()).Single();
        var sw = Stopwatch.StartNew();
        var last = 0.0;
        // Steps the window by the real time since the previous step. Every wait below goes through
        // it, because time spent without calling it would arrive as one long step in the next
        // frame.
        void Frame()
        {
            var now = sw.Elapsed.TotalSeconds;
            host.RunFrame(now - last);
            last = now;
        }
        // Sixty frames pass unmeasured, so the first idle stretch does not include the start of
        // the scene.
        for (var i = 0; i < 60; i++) Frame();

        var idle = new List<double>();
        var busy = new List<double>();
        var dropped = new List<double>();
        var perFrame = new List<double>();
        for (var r = 0; r < runs; r++)
        {
            // Idle and recording stretches use the same step function and the same length, so the
            // difference between their medians comes from the capture.
            idle.Add(MedianFrameMs(seconds, Frame));
            if (!movie.StartCapture()) { Console.WriteLine("capture: recording did not start"); return; }
            busy.Add(MedianFrameMs(seconds, Frame));
            movie.StopCapture();
            dropped.Add(movie.framesDropped);
            // Milliseconds of capture work per recorded frame: 0.6 s over 300 frames gives 2 ms.
            // Max keeps a recording with no frames from dividing by zero.
            perFrame.Add(movie.mainThreadSeconds * 1000 / Math.Max(1, movie.framesCaptured));
            // Frames go on for up to 30 s while a .part file remains, so that finishing this
            // recording does not weigh on the next idle stretch.
            var until = sw.Elapsed + TimeSpan.FromSeconds(30);
            while (Directory.EnumerateFiles(Path.Combine(data, "File"), "*.part").Any() && sw.Elapsed < until) Frame();
        }
        MovieCapture.FinishAll(TimeSpan.FromSeconds(30));
        // A new limit of 30 s for the gallery to hold one mp4 per run. When it passes, the report
        // goes on with whatever has arrived, or with "none".
        var until2 = sw.Elapsed + TimeSpan.FromSeconds(30);
        var album = Path.Combine(dir, "Pictures", "AR");
        while ((!Directory.Exists(album) || Directory.GetFiles(album, "*.mp4").Length < runs) && sw.Elapsed < until2) Frame();
        // Only the first video by name is inspected.
        Console.WriteLine("capture recordings in the gallery: " + Describe(Directory.Exists(album) ? Directory.GetFiles(album, "*.mp4").Order().FirstOrDefault() : null));
        var (a, b) = (FiguresKit.Median(idle), FiguresKit.Median(busy));
        Console.WriteLine($"capture recording of the preview stage ({W}x{H} render texture, window 540x960): frames dropped per {seconds} s recording " +
                          $"{string.Join(", ", dropped)} (goal 0); frame time {b:F2} ms recording against {a:F2} ms not recording, " +
                          $"ratio {b / a:F2}; the capture's own main-thread time {FiguresKit.Median(perFrame):F2} ms per recorded frame (medians of {runs} runs)");
    }

    // Codec and size from ffprobe, and whether the first frame is upright: the preview's sky above its floor.
    private static string Describe(string? video)
    {
        if (video is null) return "none";
        var probe = Run("ffprobe", "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=codec_name,width,height", "-of", "csv=p=0", video).Trim();
        var png = video + ".png";
        Run("ffmpeg", "-v", "error", "-y", "-i", video, "-frames:v", "1", png);
        // Decoding a PNG of the first frame lets the check below read single pixels, which ffprobe
        // does not give.
        var frame = ImageCodec.Decode(File.ReadAllBytes(png));
        var top = frame.GetPixel(frame.width / 2, 20);
        var bottom = frame.GetPixel(frame.width / 2, frame.height - 20);
        // At the top, blue must exceed red by more than 0.1, and at the bottom red must be at
        // least equal to blue. An all-black frame fails the first test, as 0 is not above 0.1.
        var upright = top.b > top.r + 0.1f && bottom.r >= bottom.b;
        return $"{Path.GetFileName(video)} {probe}, first frame {(upright ? "upright" : "UPSIDE DOWN or blank")} (top {top}, bottom {bottom})";
    }

    private static string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Arguments are added one by one, so a path with spaces needs no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Output is read to its end before the wait; the other way round, a child with a full
        // output pipe would never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>
    /// Runs frames until the time is up, so the number of samples depends on the speed: 10 s at 5
    /// ms a frame gives about 2,000. The last frame may run past the limit. The time must be above
    /// zero for there to be a sample.
    /// </summary>
    private static double MedianFrameMs(int seconds, Action frame)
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
