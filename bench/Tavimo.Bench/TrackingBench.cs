/*
 * Builds its own test video, then runs the AR scene on it and reports how the tracker keeps up.
 * Run calls WriteVideo, which saves a poster image and an ffmpeg-encoded clip of that same poster
 * moving, and then Measure, which gives the image to the target and the clip to the camera source.
 * Measure steps the host through RunFor twice, once to warm up and once for the figures, and
 * clears or subtracts what the warm-up gathered in between. Both files live in a temporary
 * directory that Run deletes afterwards.
 */
using System.Diagnostics;
using System.Globalization;
using OpenCvSharp;
using Tavimo.App;
using Tavimo.Desktop.Platform.Ar;
using Tavimo.Desktop.Platform.Ar.Source;
using Tavimo.Engine;

/// <summary>
/// Image tracking on a real camera source at 1280 × 720: a synthetic video of a poster moving over a textured
/// wall, played through the file source into an AR scene stepped at 60 frames a second. Prints the tracker's time
/// per frame, frames tracked per second against the source's rate, the latency from a frame's arrival to its pose
/// on the target, and the main thread's cost. Medians.
/// </summary>
internal static class TrackingBench
{
    /// <summary>
    /// Shared by the raw frames, the ffmpeg arguments and the printed heading, so the three agree;
    /// the clip has 30 × 6 = 180 frames.
    /// </summary>
    private const int Width = 1280, Height = 720, Fps = 30, Seconds = 6;

    public static void Run(string[] args)
    {
        // The GUID gives each run its own directory, so two benches at once do not overwrite each
        // other's video.
        var dir = Path.Combine(Path.GetTempPath(), "tavimo-tracking-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var poster = Path.Combine(dir, "poster.png");
            var video = Path.Combine(dir, "poster.mp4");
            WriteVideo(poster, video);
            // The second argument is the measured time in seconds, 10 if absent, read with a
            // decimal point whatever the machine's culture.
            Measure(poster, video, double.Parse(args.ElementAtOrDefault(1) ?? "10", CultureInfo.InvariantCulture));
        }
        finally
        {
            // Measure has disposed the tracking and the host by now. A directory that still cannot
            // be deleted is left behind, so that an IOException here does not replace the bench's
            // result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Measure(string poster, string video, double seconds)
    {
        // The step of 1/60 s matches the pace RunFor keeps; change both together.
        using var host = new HeadlessHost(1.0 / 60);
        ArCameraSource.TryParse("file:" + video, out var source, out _);
        using var tracking = new CameraARTracking(host.World, () => new CameraFeed(source));
        // Set before the AR components are added, so the service is in place whenever they look it
        // up.
        Tavimo.App.PlatformServices.Of(host.World).ARTracking = tracking;
        var root = new SceneObject("ARSession");
        root.AddComponent<ARFrameSource>();
        new SceneObject("Camera", root.transform) { tag = "MainCamera" }.AddComponent<Tavimo.Engine.Camera>();
        var session = root.AddComponent<ARSession>();
        session.centerMode = ARCenterMode.SessionOrigin;
        var tracker = new SceneObject("ImageTracker").AddComponent<ImageTracker>();
        var target = new SceneObject("Poster").AddComponent<ImageTargetController>();
        target.targetImagePath = poster;
        target.physicalWidth = 0.4f;
        target.tracker = tracker;
        // Counts from the start, warm-up included, unlike trackedFrames, which counts only
        // measured frames.
        long found = 0;
        target.TargetFound += () => found++;
        // Warm up: the first frames, the target's features, the JIT.
        RunFor(host, 2);
        // Feed and Worker are taken as non-null from here on, so the warm-up must have created
        // them. Their counters keep running and are therefore subtracted: 60 frames read before
        // and 360 after 10 s make 30 a second. The cost lists are cleared instead, since a median
        // cannot be subtracted.
        var read0 = tracking.Feed!.FramesRead;
        var tracked0 = tracking.Worker!.FramesTracked;
        tracking.Latency.Clear();
        tracking.MainThreadCost.Clear();
        tracking.TrackingCost.Clear();
        tracking.PictureCost.Clear();
        tracking.Worker!.ProcessTime.Clear();
        var clock = Stopwatch.StartNew();
        var trackedFrames = 0;
        // The callback runs after each step, so trackedFrames samples the target once per app
        // frame, however many camera frames arrived.
        var frames = RunFor(host, seconds, () => { if (target.isTracked) trackedFrames++; });
        var elapsed = clock.Elapsed.TotalSeconds;
        var read = tracking.Feed!.FramesRead - read0;
        var worked = tracking.Worker!.FramesTracked - tracked0;
        Console.WriteLine($"image tracking at {Width}x{Height}, source {tracking.Feed!.FrameRate:0.#} fps, {elapsed:0.0} s, app at 60 fps ({frames} frames), {Environment.ProcessorCount} cores");
        Console.WriteLine($"  source frames read          {read / elapsed,8:0.0} /s");
        // The Math.Max guards keep the percentages at 0 instead of dividing by zero when nothing
        // was read.
        Console.WriteLine($"  frames tracked              {worked / elapsed,8:0.0} /s   ({100.0 * worked / Math.Max(1, read):0}% of the source's; the rest dropped)");
        Console.WriteLine($"  tracker time per frame      {tracking.Worker!.ProcessTime.Median() * 1000,8:0.00} ms (median, worker thread)");
        Console.WriteLine($"  latency arrival → pose      {tracking.Latency.Median() * 1000,8:0.00} ms (median)");
        Console.WriteLine($"  main thread, tracking       {tracking.TrackingCost.Median() * 1000,8:0.000} ms per frame (median; goal < 1 ms)");
        Console.WriteLine($"  main thread, picture upload {tracking.PictureCost.Median() * 1000,8:0.000} ms per new picture (median; the display, not tracking)");
        Console.WriteLine($"  main thread, whole update   {tracking.MainThreadCost.Median() * 1000,8:0.000} ms per frame (median)");
        Console.WriteLine($"  poster tracked in           {100.0 * trackedFrames / Math.Max(1, frames),8:0}% of app frames ({found} found notifications)");
    }

    /// <summary>
    /// Steps the host in real time and returns the number of steps; a host too slow for 60 a second
    /// returns fewer than 60 × seconds.
    /// </summary>
    private static int RunFor(HeadlessHost host, double seconds, Action? each = null)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            each?.Invoke();
            frames++;
            // Each frame is due at a time counted from the start, so oversleeping does not add up.
            // After 60 frames at 0.9 s it sleeps 0.1 s; at 1.1 s it is late and steps on without a
            // pause until it has caught up.
            var due = frames / 60.0 - clock.Elapsed.TotalSeconds;
            if (due > 0) Thread.Sleep(TimeSpan.FromSeconds(due));
        }
        return frames;
    }

    // A seeded poster, and the video of it drifting and turning a little over a textured wall.
    private static void WriteVideo(string posterPath, string videoPath)
    {
        // The fixed seed draws the same poster each time; adding or reordering rng calls changes
        // the picture and with it the figures.
        var rng = new Random(5);
        using var poster = new Mat(480, 640, MatType.CV_8UC3, new Scalar(215, 225, 232));
        for (var i = 0; i < 180; i++)
        {
            var c = new Scalar(rng.Next(256), rng.Next(256), rng.Next(256));
            var p = new OpenCvSharp.Point(rng.Next(640), rng.Next(480));
            var r = rng.Next(5, 35);
            if (rng.Next(2) == 0) Cv2.Circle(poster, p, r, c, -1);
            else Cv2.Rectangle(poster, new OpenCvSharp.Rect(p.X - r, p.Y - r, 2 * r, 2 * r), c, -1);
        }
        // The target image is the very picture warped into the video, saved as PNG and so without
        // loss.
        Cv2.ImWrite(posterPath, poster);
        using var wall = new Mat(Height, Width, MatType.CV_8UC3);
        // Blurred noise in a narrow grey range gives the wall some texture, but far weaker
        // contrast than the poster's shapes. The zero kernel size lets OpenCV derive it from the
        // sigma of 3.
        Cv2.Randu(wall, new Scalar(150, 150, 150), new Scalar(175, 175, 175));
        Cv2.GaussianBlur(wall, wall, new OpenCvSharp.Size(0, 0), 3);
        // Raw video has no header, so the size, rate and pixel format given here must match the
        // bytes written below. ffmpeg must be on the path.
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-v", "error", "-f", "rawvideo", "-pix_fmt", "bgr24", "-s", $"{Width}x{Height}", "-r", $"{Fps}",
                     "-i", "pipe:0", "-c:v", "libx264", "-preset", "veryfast", "-crf", "18", "-pix_fmt", "yuv420p", "-y", videoPath })
            psi.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(psi)!;
        var stdin = ffmpeg.StandardInput.BaseStream;
        using var frame = new Mat();
        var src = new[] { new Point2f(0, 0), new Point2f(640, 0), new Point2f(640, 480), new Point2f(0, 480) };
        // One BGR frame, 1280 × 720 × 3 = 2,764,800 bytes, reused for each frame.
        var bytes = new byte[Width * Height * 3];
        for (var f = 0; f < Fps * Seconds; f++)
        {
            // At t = 0 the poster is upright, 340 × 255 around (640, 360). At the extremes its
            // corners stay within x 240 to 1040 and y 125 to 595, so it never leaves the picture.
            var t = f / (double)Fps;
            var cx = Width / 2 + 200 * Math.Sin(t * 0.9);
            var cy = Height / 2 + 60 * Math.Sin(t * 1.3);
            var half = 170 + 30 * Math.Sin(t * 0.7);
            var tilt = 25 * Math.Sin(t * 1.1);
            // Same corner order as src, clockwise from the top left. A positive tilt shortens the
            // left edge and lengthens the right one, as if the poster turned about its vertical
            // axis.
            var dst = new[]
            {
                new Point2f((float)(cx - half), (float)(cy - half * 0.75 + tilt)), new Point2f((float)(cx + half), (float)(cy - half * 0.75 - tilt)),
                new Point2f((float)(cx + half), (float)(cy + half * 0.75 + tilt)), new Point2f((float)(cx - half), (float)(cy + half * 0.75 - tilt)),
            };
            using var h = Cv2.GetPerspectiveTransform(src, dst);
            // A clean wall for each frame: the transparent border leaves pixels outside the poster
            // untouched, so the previous poster would otherwise remain as a trail. The copy also
            // gives frame the size that the warp reads.
            wall.CopyTo(frame);
            Cv2.WarpPerspective(poster, frame, h, frame.Size(), InterpolationFlags.Linear, BorderTypes.Transparent);
            System.Runtime.InteropServices.Marshal.Copy(frame.Data, bytes, 0, bytes.Length);
            stdin.Write(bytes);
        }
        // Closing the pipe tells ffmpeg that the video is complete; without it WaitForExit would
        // not return.
        stdin.Close();
        ffmpeg.WaitForExit();
    }
}
