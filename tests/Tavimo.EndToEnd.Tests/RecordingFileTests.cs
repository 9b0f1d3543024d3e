/*
 * Makes one short headless recording and replays it, whole or damaged, in a new process for each
 * case. xUnit builds the fixture once for the class, so the cases share that recording and write
 * their damaged copies to files of their own. The fixture only stores the result of its run, which
 * is why each test first asserts that the recording exited with 0. A refusal is judged by exit
 * code, by its stderr line and by the data directory that must not exist.
 */
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>Files --replay cannot use: one line on stderr saying why, exit 2, nothing started.</summary>
public sealed class RecordingFileTests(RecordingFileTests.ShortRecording recording) : IClassFixture<RecordingFileTests.ShortRecording>
{
    /// <summary>A short headless recording (30 frames, embedded server) to damage.</summary>
    public sealed class ShortRecording : IDisposable
    {
        private readonly TempDir _dir = new();

        public ShortRecording()
        {
            RecordingFile = Path.Combine(_dir.Path, "short.rec");
            Run = ProgramRun.Start(new[] { "--headless", "--data-dir", Path.Combine(_dir.Path, "data"), "--fixed-step", "0.02",
                "--max-frames", "30", "--record", RecordingFile });
        }

        public ProgramRun Run { get; }

        public string RecordingFile { get; }

        public string Root => _dir.Path;

        public void Dispose() => _dir.Dispose();
    }

    public enum Damage { Truncated, NoEnd, OtherVersion, NotARecording, Empty }

    [Theory]
    [InlineData(Damage.Truncated, "truncated at byte ")]
    [InlineData(Damage.NoEnd, "truncated: it has no end record (the recording did not finish)")]
    [InlineData(Damage.OtherVersion, "a recording of format version 7; this program replays version 1")]
    [InlineData(Damage.NotARecording, "not a session recording")]
    [InlineData(Damage.Empty, "not a session recording")]
    public void A_file_that_is_no_whole_recording_of_this_version_is_refused_in_one_line(Damage damage, string reason)
    {
        Assert.True(recording.Run.ExitCode == 0, recording.Run.Stdout + recording.Run.Stderr);
        var good = File.ReadAllBytes(recording.RecordingFile);
        // Each arm builds the bytes of one damaged file from a fresh read of the recording; Empty
        // has no arm of its own and falls to the default, a file of zero bytes.
        var bytes = damage switch
        {
            Damage.Truncated => good[..(good.Length / 2)],
            // The end record is the last 13 bytes: kind, length, frame count.
            Damage.NoEnd => good[..^13],
            Damage.OtherVersion => WithVersion(good, 7),
            Damage.NotARecording => "wait 1\nquit\n"u8.ToArray(),
            _ => [],
        };
        var file = Path.Combine(recording.Root, damage + ".rec");
        File.WriteAllBytes(file, bytes);
        // Named after the damage, so no case finds a directory left by another; its absence is the
        // proof at the end.
        var data = Path.Combine(recording.Root, "data-" + damage);

        var run = ProgramRun.Start(new[] { "--headless", "--data-dir", data, "--replay", file });

        Assert.True(run.ExitCode == 2, run.Stdout + run.Stderr);
        // Blank lines are dropped before counting, so a final newline is harmless, while no line
        // or a second one fails.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith($"tavimo: {file}: {reason}", line);
        Assert.False(Directory.Exists(data), "nothing ran");
    }

    [Fact]
    public void The_short_recording_replays_to_its_end()
    {
        Assert.True(recording.Run.ExitCode == 0, recording.Run.Stdout + recording.Run.Stderr);

        var run = ProgramRun.Start(new[] { "--headless", "--data-dir", Path.Combine(recording.Root, "data-replay"), "--replay", recording.RecordingFile });

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.Contains("replaying " + recording.RecordingFile + ": 30 frames", run.Stdout);
    }

    private static byte[] WithVersion(byte[] good, int version)
    {
        var copy = good.ToArray();
        // The header text is 15 ASCII characters, so the four version bytes land at offsets 15 to
        // 18 and the rest of the recording stays intact.
        BitConverter.GetBytes(version).CopyTo(copy, "TAVIMO-SESSION\n".Length);
        return copy;
    }
}
