/*
 * Records a session in which wheel input is fed at fixed frames, then replays the file in a second
 * host and compares the touches seen in both. Session drives either host and a DeviceUser
 * component logs the touches frame by frame. The recorder must be finished before its file is
 * loaded.
 */
using System.Numerics;
using Tavimo.Engine.Replay;

namespace Tavimo.Engine.Tests.Replay;

/// <summary>The wheel is recorded as it was fed; a replay makes the same pinch fingers from it, in the same frames.</summary>
public sealed class WheelReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tavimo-wheel-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed class DeviceUser : Component
    {
        public readonly List<(long Frame, int Id, TouchPhase Phase, Vector2 Position)> Touches = new();

        protected internal override void Update()
        {
            // Use of the device lapses after a few frames unless it is marked again, so this is
            // repeated in Update.
            World.Current.Devices.SimulatedDevice.MarkInUse();
            foreach (var t in Input.touches) Touches.Add((Time.frameCount, t.fingerId, t.phase, t.position));
        }
    }

    private static List<(long, int, TouchPhase, Vector2)> Session(HeadlessHost host, bool feed)
    {
        var user = new SceneObject("session").AddComponent<DeviceUser>();
        // The replayer may ask to quit when its recording ends, which stops the loop early.
        for (var f = 0; f < 60 && !host.World.Devices.QuitRequested; f++)
        {
            // Fed before Step, so that the step of the same turn picks it up.
            if (feed && f == 5) host.World.Input.AddWheel(new Vector2(400, 900), 2);
            if (feed && f == 9) host.World.Input.AddWheel(new Vector2(400, 900), -0.5f, fine: true);
            if (feed && f == 30) host.World.Input.AddWheel(new Vector2(700, 500), -1);
            host.Step();
        }
        return user.Touches;
    }

    [Fact]
    public void A_replayed_session_pinches_as_the_recorded_wheel_did()
    {
        var file = Path.Combine(_dir, "s.rec");
        List<(long, int, TouchPhase, Vector2)> recorded;
        using (var host = new HeadlessHost(dataDir: Path.Combine(_dir, "a")))
        {
            var recorder = SessionRecorder.Create(file, new RecordingHeader { FixedStep = 1.0 / 60 });
            recorder.Attach(host.World);
            recorded = Session(host, feed: true);
            recorder.Finish();
        }
        // Three wheel inputs but four fingers: the first two, at one point and four frames apart,
        // share a pinch of two fingers, and the later one elsewhere starts another.
        Assert.Equal(4, recorded.Count(t => t.Item3 == TouchPhase.Began));

        List<(long, int, TouchPhase, Vector2)> replayed;
        using (var host = new HeadlessHost(dataDir: Path.Combine(_dir, "b")))
        {
            var replayer = new SessionReplayer(Recording.Load(file));
            replayer.Attach(host.World);
            // Live input is ignored in a replay: only the recorded wheel makes fingers.
            replayed = Session(host, feed: true);
            Assert.Null(replayer.Divergence);
            replayer.Dispose();
        }
        // Frame, finger, phase and position must match exactly, with no tolerance.
        Assert.Equal(recorded, replayed);
    }
}
