/*
 * Each run calls Session three times with the same workload: plain, recording to a file, and
 * replaying that file. Session builds a new host each time, attaches the recorder or replayer
 * before the first step, and returns the average seconds a frame. The order matters, because the
 * replay loads what the recorded session finished writing. Run then prints the medians and their
 * ratios to the plain one.
 */
using System.Diagnostics;
using System.Numerics;
using Tavimo.Engine;
using Tavimo.Engine.Replay;

/// <summary>
/// --recording: what recording a session costs the main thread. A headless world is stepped 3,000 frames with a
/// finger dragging, a device walking and four posts a frame from worker threads, once plain and once recorded
/// (interleaved runs, medians); then the recording is replayed. Prints frame times and the file's size.
/// </summary>
public static class RecordingBench
{
    private const int Frames = 3000;

    public static void Run(string[] args)
    {
        // Parsing is lazy and stops at the first value after --runs, so later arguments are not
        // read as numbers; without the option the default is 5.
        var runs = args.SkipWhile(a => a != "--runs").Skip(1).Select(int.Parse).FirstOrDefault(5);
        var dir = Directory.CreateTempSubdirectory("tavimo-recording-bench-").FullName;
        var plain = new List<double>();
        var recorded = new List<double>();
        var replayed = new List<double>();
        long bytes = 0;
        try
        {
            for (var r = 0; r < runs; r++)
            {
                plain.Add(Session(dir, null, null));
                var file = Path.Combine(dir, $"run{r}.rec");
                recorded.Add(Session(dir, file, null));
                bytes = new FileInfo(file).Length;
                replayed.Add(Session(dir, null, Recording.Load(file)));
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
        Console.WriteLine($"frame, not recorded (median of {runs}): {Median(plain) * 1e6:0.0} µs");
        Console.WriteLine($"frame, recorded: {Median(recorded) * 1e6:0.0} µs ({Median(recorded) / Median(plain):0.00}×)");
        Console.WriteLine($"frame, replayed: {Median(replayed) * 1e6:0.0} µs ({Median(replayed) / Median(plain):0.00}×)");
        Console.WriteLine($"recording: {bytes / 1024.0:0} KiB for {Frames} frames ({bytes / (double)Frames:0} bytes a frame)");
    }

    // Seconds of main-thread time a frame, stepping and feeding included.
    private static double Session(string dir, string? record, Recording? replay)
    {
        using var host = new HeadlessHost(dataDir: Path.Combine(dir, "data"));
        var world = host.World;
        SessionRecorder? recorder = null;
        SessionReplayer? replayer = null;
        if (record is not null) (recorder = SessionRecorder.Create(record, new RecordingHeader { FixedStep = 1.0 / 60 })).Attach(world);
        if (replay is not null) (replayer = new SessionReplayer(replay)).Attach(world);
        void Work()
        {
            for (var i = 0; i < 4; i++)
            {
                // The ticket is taken on the stepping thread and only the post comes from a
                // worker; four a frame make 12,000 over a session.
                var ticket = world.BeginAsync("bench");
                ThreadPool.UnsafeQueueUserWorkItem(_ => ticket.Post(() => { }), null);
            }
        }
        world.AfterUpdate += Work;
        // 3000 / 60 makes the walk 50 seconds long, so the device moves for the whole session.
        world.Devices.SimulatedDevice.WalkTo(new Vector3(0, 1.5f, -2), Frames / 60f);
        var sw = Stopwatch.StartNew();
        for (var f = 0; f < Frames && !world.Devices.QuitRequested; f++)
        {
            // x runs from 100 to 599 and starts over every 500 frames. The flag is false on frames
            // 99, 199 and so on, which splits the session into 30 drags.
            world.Input.SetFinger(0, new Vector2(100 + f % 500, 900), f % 100 != 99);
            host.Step();
        }
        // Read before Finish and Dispose, so closing the recording or the replay is not part of
        // the frame time.
        var seconds = sw.Elapsed.TotalSeconds / Frames;
        // A replay that stopped short or diverged did different work, so its time is thrown away
        // with an exception. With no replayer both tests are false.
        if (replayer is { Completed: false } || replayer?.Divergence is not null)
            throw new InvalidOperationException("the replay did not follow the recording: " + replayer.Divergence);
        recorder?.Finish();
        replayer?.Dispose();
        return seconds;
    }

    private static double Median(List<double> v)
    {
        // Five values give the third smallest, four give the mean of the second and third; an
        // empty list would index out of range.
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
