using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// A window session on a real camera source (a video of the corner tower's target picture, see
/// <see cref="ArCameraFileScriptTests"/>) recorded in real time (the camera and the tracker keep their own pace, so the
/// frames they land in vary from run to run), then replayed with the video gone: the pictures
/// and tracker results come from the recording and the file beside it, so the target is found in the same frame and
/// the screenshot is the same; a side file missing or cut short is refused in one line.
/// </summary>
public sealed class ArCameraReplayTests(ArCameraReplayTests.CameraSession session) : IClassFixture<ArCameraReplayTests.CameraSession>
{
    public sealed class CameraSession : IDisposable
    {
        private readonly TempDir _dir = new();

        public CameraSession()
        {
            if (!WindowHost.DisplayAvailable) return;
            var seed = ArCameraFileScriptTests.Seed(DataDir, Root);
            if (seed.ExitCode != 0) { Run = seed; return; }
            var picture = Directory.EnumerateFiles(DataDir, "cornertower-cornertower.png", SearchOption.AllDirectories).First();
            var video = Path.Combine(Root, "poster.mp4");
            ArCameraFileScriptTests.WriteVideo(picture, video);
            // The app's side starts fresh, as a replay's data directory does; the server keeps what it seeded.
            foreach (var entry in Directory.EnumerateFileSystemEntries(DataDir).Where(e => Path.GetFileName(e) != "server"))
                if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true); else File.Delete(entry);
            Directory.CreateDirectory(Shots);
            var script = File.ReadAllText(Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", "ar-camera-file.txt"));
            var local = _dir.File("ar-camera-file.txt", script.Replace("screenshot ar-", "screenshot " + Shots + "/ar-"));
            Run = ProgramRun.Start(new[]
            {
                "--data-dir", DataDir, "--dev-code", "246810", "--script", local, "--record", RecordingFile, "--log-file", LogFile, "--max-seconds", "150",
            }, TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["TAVIMO_ARCAMERASOURCE"] = "file:" + video });
            // The replay must do without the video.
            File.Delete(video);
        }

        public ProgramRun? Run { get; }

        public string Root => _dir.Path;

        public string DataDir => Path.Combine(_dir.Path, "data");

        public string RecordingFile => Path.Combine(_dir.Path, "camera.rec");

        public string LogFile => Path.Combine(_dir.Path, "record.log");

        public string Shots => Path.Combine(_dir.Path, "shots");

        public void Dispose() => _dir.Dispose();
    }

    private bool Recorded() => ReplayRun.Recorded(session.Run);

    [SkippableFact]
    public void A_camera_session_replays_without_its_video_with_the_target_found_in_the_same_frame_and_the_same_screenshot()
    {
        if (!Recorded()) return;
        var data = Path.Combine(session.Root, "replay-data");
        var shots = Path.Combine(session.Root, "replay-shots");
        Directory.CreateDirectory(shots);
        var log = Path.Combine(session.Root, "replay.log");

        var run = ProgramRun.Start(new[] { "--data-dir", data, "--replay", session.RecordingFile, "--screenshot-dir", shots, "--log-file", log },
            TimeSpan.FromMinutes(4));

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.DoesNotContain("is not in the state the recording started from", run.Stdout);
        var recorded = Lines(session.LogFile, session.DataDir);
        var replayed = Lines(log, data);
        Assert.Contains(recorded, l => l.Contains(": 识别到：CornerTower", StringComparison.Ordinal));
        Assert.Equal(recorded, replayed);
        var a = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(session.Shots, "ar-camera.png")));
        var b = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, "ar-camera.png")));
        Assert.Equal((a.width, a.height), (b.width, b.height));
        Assert.True(a.Pixels.AsSpan().SequenceEqual(b.Pixels), "the replayed AR screenshot differs from the recorded one");
    }

    public enum SideFile { Missing, Truncated }

    [SkippableTheory]
    [InlineData(SideFile.Missing, "its camera pictures {0} cannot be read: ")]
    [InlineData(SideFile.Truncated, "its camera pictures {0} are truncated: ")]
    public void A_recording_whose_camera_pictures_are_missing_or_cut_short_is_refused_in_one_line(SideFile damage, string reason)
    {
        if (!Recorded()) return;
        var file = Path.Combine(session.Root, damage + ".rec");
        File.Copy(session.RecordingFile, file, overwrite: true);
        if (damage == SideFile.Truncated)
        {
            var pictures = File.ReadAllBytes(session.RecordingFile + ".camera");
            File.WriteAllBytes(file + ".camera", pictures[..(pictures.Length - 1000)]);
        }
        var data = Path.Combine(session.Root, "data-" + damage);

        var run = ProgramRun.Start(new[] { "--data-dir", data, "--replay", file });

        Assert.True(run.ExitCode == 2, run.Stdout + run.Stderr);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith($"tavimo: {file}: " + string.Format(reason, file + ".camera"), line);
        Assert.False(Directory.Exists(data), "nothing ran");
    }

    // The frame log without the camera's and the tracker's own lines: those come from their threads in a live run, and
    // a replay runs neither.
    private static List<string> Lines(string path, string dataDir) =>
        FrameLog.Read(path, new Dictionary<string, string> { [dataDir] = "<data>" })
            .Where(l => !OwnLine(l.Text)).Select(l => $"{l.Frame}: {l.Text}").ToList();

    private static bool OwnLine(string text)
    {
        var t = text.StartsWith("warning: ", StringComparison.Ordinal) ? text["warning: ".Length..] : text;
        return t.StartsWith("AR camera: ", StringComparison.Ordinal) || t.StartsWith("AR tracking: ", StringComparison.Ordinal);
    }
}
