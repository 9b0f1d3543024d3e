using System.Text.RegularExpressions;
using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// Replays of a recorded window session (see <see cref="RecordedSession"/>): without the server and the network, in
/// a fresh data directory, the same log lines in the same frames and the same screenshots; a replay that leaves the
/// recording stops with one line naming the frame.
/// </summary>
public sealed class RecordReplayTests(RecordedSession session) : IClassFixture<RecordedSession>
{
    private ProgramRun Replay(string dataDir, string file, string gallery, params string[] more) =>
        ProgramRun.Start(new[] { "--data-dir", dataDir, "--replay", file }.Concat(more), TimeSpan.FromMinutes(6),
            new Dictionary<string, string> { ["TAVIMO_GALLERYDIR"] = gallery });

    private bool Recorded() => ReplayRun.Recorded(session.Run);

    [SkippableFact]
    public void A_replay_into_a_fresh_data_directory_repeats_the_log_frame_by_frame_and_the_screenshots_pixel_for_pixel()
    {
        if (!Recorded()) return;
        var data = session.NewDir("replay-data");
        var gallery = session.NewDir("replay-pictures");
        var shots = session.NewDir("replay-shots");
        var log = Path.Combine(session.Root, "replay.log");

        var run = Replay(data, session.RecordingFile, gallery, "--screenshot-dir", shots, "--log-file", log);

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // No server was started and nothing of one was asked for.
        Assert.DoesNotContain("embedded server: ", run.Stdout);
        Assert.False(Directory.Exists(Path.Combine(data, "server")));
        var recorded = FrameLog.Read(session.LogFile, session.Folders);
        var replayed = FrameLog.Read(log, new Dictionary<string, string> { [data] = "<data>", [gallery] = "<gallery>" });
        Assert.Contains(recorded, l => l.Text.StartsWith("识别到：CornerTower", StringComparison.Ordinal));
        Assert.Equal(recorded.Select(l => $"{l.Frame}: {l.Text}"), replayed.Select(l => $"{l.Frame}: {l.Text}"));

        var names = new[] { "rr-feed.png", "rr-post.png", "rr-ar.png", "rr-photo.png", "rr-back.png" };
        Assert.Equal(names.Order(), Directory.GetFiles(shots).Select(Path.GetFileName).Order());
        foreach (var name in names) SamePixels(Path.Combine(session.Shots, name), Path.Combine(shots, name));
        // The photo the session took is in the replay's gallery too, under the same name, with the same pixels.
        var photo = Path.GetFileName(Assert.Single(Directory.GetFiles(Path.Combine(session.Gallery, "Tavimo AR"))));
        SamePixels(Path.Combine(session.Gallery, "Tavimo AR", photo), Path.Combine(gallery, "Tavimo AR", photo));
    }

    public enum Change { ServerAnswer, SignedInDataDirectory }

    // The feed's first post, and the same answer with another post's id in its place (same length).
    private const string ChangedFrom = "\"data\":[{\"id\":1,\"type\":1,", ChangedTo = "\"data\":[{\"id\":3,\"type\":1,";

    [SkippableTheory]
    [InlineData(Change.ServerAnswer, @"expected GET …/articledetails\?id=1, got GET …/articledetails\?id=3")]
    [InlineData(Change.SignedInDataDirectory, @"expected POST …/mobilelogin \(sent at frame \d+\), got POST …/wxlogin")]
    public void A_replay_that_leaves_the_recording_stops_with_one_line_naming_the_frame(Change change, string reason)
    {
        if (!Recorded()) return;
        var file = session.RecordingFile;
        var data = session.NewDir("diverging-data");
        if (change == Change.ServerAnswer)
        {
            // The first post of the feed's answer gets another post's id: its details are asked for by that id.
            var bytes = File.ReadAllBytes(session.RecordingFile);
            var at = bytes.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(ChangedFrom));
            Assert.True(at > 0, "the recording holds the feed's answer");
            System.Text.Encoding.UTF8.GetBytes(ChangedTo).CopyTo(bytes, at);
            file = Path.Combine(session.Root, "changed.rec");
            File.WriteAllBytes(file, bytes);
        }
        else CopyDirectory(session.DataDir, data);
        var log = Path.Combine(session.Root, $"diverging-{change}.log");

        var gallery = session.NewDir("diverging-pictures");
        var run = Replay(data, file, gallery, "--log-file", log);

        Assert.True(run.ExitCode == 1, run.Stdout + run.Stderr);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var m = Regex.Match(line, @"^replay diverged at frame (\d+): (.*)$");
        Assert.True(m.Success, line);
        Assert.Matches("^" + reason + "$", m.Groups[2].Value);
        var frame = long.Parse(m.Groups[1].Value);
        // Started from another state, the replay says so as it starts.
        Assert.Equal(change == Change.SignedInDataDirectory, run.Stdout.Contains("is not in the state the recording started from"));
        // Up to that frame the replay followed the recording, and it stopped there.
        var folders = new Dictionary<string, string> { [data] = "<data>", [gallery] = "<gallery>" };
        var replayed = FrameLog.Read(log, folders);
        Assert.Equal(frame, replayed.Max(l => l.Frame));
        if (change == Change.ServerAnswer)
        {
            // The app logs the answer it got: the changed one.
            var recorded = FrameLog.Read(session.LogFile, session.Folders).Where(l => l.Frame < frame)
                .Select(l => $"{l.Frame}: {l.Text.Replace(ChangedFrom, ChangedTo)}");
            Assert.Equal(recorded, replayed.Where(l => l.Frame < frame).Select(l => $"{l.Frame}: {l.Text}"));
        }
    }

    private static void SamePixels(string expected, string actual) => ReplayRun.SamePixels(expected, actual);

    private static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
