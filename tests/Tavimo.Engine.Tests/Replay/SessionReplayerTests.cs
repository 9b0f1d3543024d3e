using Tavimo.Engine.Replay;

namespace Tavimo.Engine.Tests.Replay;

/// <summary>
/// Work handed back to the main thread from other threads lands in the frames it landed in when recorded, whatever
/// the threads' timing in the replay: early results are held, late ones are waited for without stepping.
/// </summary>
public sealed class SessionReplayerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tavimo-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Four pieces of work start in frame 2; each sleeps its time off the main thread and posts twice. Frames run
    // until the session quits (a replay at its end) or, when recording, every post has landed; the guard only
    // ends a hung run.
    private static List<(int Work, int Post, long Frame)> Session(HeadlessHost host, Func<int, int> sleepMs, bool recording)
    {
        var landed = new List<(int, int, long)>();
        var world = host.World;
        void Begin()
        {
            if (world.Clock.frameCount != 2) return;
            for (var i = 0; i < 4; i++)
            {
                var work = i;
                var ticket = world.BeginAsync("test");
                Task.Run(() =>
                {
                    Thread.Sleep(sleepMs(work));
                    ticket.Post(() => landed.Add((work, 1, world.Clock.frameCount)));
                    Thread.Sleep(sleepMs(work) / 2);
                    ticket.Post(() => landed.Add((work, 2, world.Clock.frameCount)));
                });
            }
        }
        world.AfterUpdate += Begin;
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (!world.Devices.QuitRequested && !(recording && landed.Count == 8) && guard.Elapsed < TimeSpan.FromMinutes(3))
        {
            host.Step();
            Thread.Sleep(2);
        }
        world.AfterUpdate -= Begin;
        return landed;
    }

    [Fact]
    public void Posts_from_other_threads_run_in_their_recorded_frames_and_order()
    {
        var file = Path.Combine(_dir, "s.rec");
        List<(int, int, long)> recorded;
        using (var host = new HeadlessHost(dataDir: Path.Combine(_dir, "a")))
        {
            var recorder = SessionRecorder.Create(file, new RecordingHeader { FixedStep = 1.0 / 60 });
            recorder.Attach(host.World);
            recorded = Session(host, work => 20 + 30 * work, recording: true);
            recorder.Finish();
        }
        Assert.Equal(8, recorded.Count);
        Assert.True(recorded.Select(r => r.Item3).Distinct().Count() > 2, "the work landed over several frames");

        List<(int, int, long)> replayed;
        using (var host = new HeadlessHost(dataDir: Path.Combine(_dir, "b")))
        {
            var replayer = new SessionReplayer(Recording.Load(file));
            replayer.Attach(host.World);
            // The other way round: the work that was first is now last, and slower than any frame.
            replayed = Session(host, work => 20 + 60 * (3 - work), recording: false);
            Assert.Null(replayer.Divergence);
            Assert.True(replayer.Completed);
            replayer.Dispose();
        }
        Assert.Equal(recorded, replayed);
    }
}
