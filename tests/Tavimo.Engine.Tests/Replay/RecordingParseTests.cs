/*
 * Feeds Recording.Parse a small real recording: whole, cut at every length, and with single bytes
 * overwritten. SmallRecording makes it by attaching a SessionRecorder to a headless host and using
 * touch, text, asynchronous work, the device pose and a screenshot note, so that the damage meets
 * varied content. Its files stay in a temporary folder that Dispose deletes.
 */
using System.Numerics;
using Tavimo.Engine.Replay;

namespace Tavimo.Engine.Tests.Replay;

/// <summary>A recording cut short or damaged anywhere is refused with a reason, never read as something else or crashing.</summary>
public sealed class RecordingParseTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tavimo-recording-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private byte[] SmallRecording()
    {
        var file = Path.Combine(_dir, "small.rec");
        using var host = new HeadlessHost(dataDir: Path.Combine(_dir, "data"));
        var recorder = SessionRecorder.Create(file, new RecordingHeader { FixedStep = 0.02, WindowWidth = 540, WindowHeight = 960 });
        // Attached before the first step, so all 1 + 3 steps count towards the expected FrameCount
        // of 4.
        recorder.Attach(host.World);
        recorder.NoteSettings(new Dictionary<string, string> { ["App.ApiBaseUrl"] = "http://127.0.0.1:1" });
        host.World.Input.SetFinger(0, new Vector2(100, 200), true);
        host.Step();
        host.World.Input.AddText("字");
        host.World.BeginAsync("test").Post(() => { });
        host.World.Devices.SimulatedDevice.Place(DevicePose.InRoom(0, 1.5f, 1, 90, 0));
        host.Step(3);
        recorder.NoteScreenshot("shots/a.png");
        // The recording has to be finished before its bytes are read back.
        recorder.Finish();
        return File.ReadAllBytes(file);
    }

    [Fact]
    public void The_whole_file_reads_back_and_every_shorter_one_is_truncated()
    {
        var bytes = SmallRecording();
        var whole = Recording.Parse(bytes);
        Assert.Equal(4, whole.FrameCount);
        Assert.Equal(0.02, whole.Header.FixedStep);
        Assert.Equal("http://127.0.0.1:1", whole.Settings["App.ApiBaseUrl"]);
        Assert.Equal(new[] { (4L, "shots/a.png") }, whole.Screenshots);
        // Starts with an empty file and stops one byte short of the whole; which reason is given
        // depends on where the cut falls.
        for (var n = 0; n < bytes.Length; n++)
        {
            var e = Assert.Throws<RecordingFormatException>(() => Recording.Parse(bytes[..n]));
            Assert.True(e.Message.StartsWith("truncated", StringComparison.Ordinal) || e.Message == "not a session recording"
                || e.Message.StartsWith("damaged", StringComparison.Ordinal), $"{n} bytes: {e.Message}");
        }
    }

    [Fact]
    public void A_damaged_byte_anywhere_gives_a_reason_or_a_readable_recording()
    {
        var bytes = SmallRecording();
        // If the byte already has this value the recording is unchanged, so a parse that succeeds
        // is accepted too.
        foreach (var value in new byte[] { 0x00, 0x7F, 0xFF })
            for (var i = 0; i < bytes.Length; i++)
            {
                var damaged = bytes.ToArray();
                damaged[i] = value;
                // Only RecordingFormatException is caught; any other exception fails the test.
                try { Recording.Parse(damaged); }
                catch (RecordingFormatException e) { Assert.False(string.IsNullOrWhiteSpace(e.Message)); }
            }
    }
}
