/*
 * Records a window session that uses the photo picker, then replays it without its inputs and
 * compares the two runs. The nested fixture does the recording in its constructor: it writes the
 * pictures and the fake dialog, runs the program with --record, then deletes the picture folder
 * and the dialog's photo. The test asks Recorded first, lets Replay run the program on the
 * recording in directories of its own, and compares frame logs and screenshots with those the
 * fixture left. All paths lie under the fixture's one temporary directory, which goes when the
 * fixture is disposed.
 */
using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// A window session that lists the user's pictures in the photo picker, taps one that is no image, then takes a photo
/// through the file dialog (a stand-in zenity), recorded under a fixed step and replayed into a fresh data directory
/// with the pictures, the dialog's file and the dialog gone: the same list and thumbnails, the same error, the same
/// photo in the crop editor, the same log frame by frame.
/// </summary>
public sealed class PickerReplayTests(PickerReplayTests.PickerSession session) : IClassFixture<PickerReplayTests.PickerSession>
{
    public sealed class PickerSession : IDisposable
    {
        private readonly TempDir _dir = new();

        public PickerSession()
        {
            // Without a display nothing is prepared and Run stays null, so whoever uses the
            // fixture must check Run first.
            if (!WindowHost.DisplayAvailable) return;
            Directory.CreateDirectory(Pictures);
            Directory.CreateDirectory(Shots);
            var bin = Path.Combine(Root, "bin");
            Directory.CreateDirectory(bin);
            // Write times are set by hand so the ages differ by whole minutes, however fast the
            // files are written. broken.jpg keeps the time of its writing and is the newest of the
            // three.
            WritePhoto(Path.Combine(Pictures, "older.jpg"), (40, 90, 200), DateTime.UtcNow.AddMinutes(-10));
            WritePhoto(Path.Combine(Pictures, "newer.png"), (220, 60, 60), DateTime.UtcNow.AddMinutes(-5));
            File.WriteAllText(Path.Combine(Pictures, "broken.jpg"), "no picture in here");
            WritePhoto(DialogPhoto, (230, 200, 120), DateTime.UtcNow.AddMinutes(-20));
            // The fake dialog prints one path and exits with 0, as zenity does when a file is
            // chosen. Its folder goes first in PATH below, so it is found before an installed
            // zenity.
            var zenity = Path.Combine(bin, "zenity");
            File.WriteAllText(zenity, $"#!/bin/sh\necho '{DialogPhoto}'\n");
            // WriteAllText does not set the execute bit, and without it the script could not be
            // started as a command.
            File.SetUnixFileMode(zenity, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

            var script = File.ReadAllText(Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", "picker-replay.txt"));
            // Only commands spelled "screenshot pr-" are redirected to Shots, so a screenshot
            // added to the script needs that prefix to land there.
            var local = _dir.File("picker-replay.txt", script.Replace("screenshot pr-", "screenshot " + Shots + "/pr-"));
            // The step is written with "R" in the invariant culture: no digits of 1/60 are lost,
            // and the separator is a point under any locale.
            Run = ProgramRun.Start(new[]
            {
                "--data-dir", DataDir, "--dev-code", "246810", "--script", local, "--fixed-step", RecordedSession.Step.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
                "--record", RecordingFile, "--log-file", LogFile, "--max-seconds", "150",
            }, TimeSpan.FromMinutes(4), new Dictionary<string, string>
            {
                ["HOME"] = Path.Combine(Root, "home"), ["XDG_PICTURES_DIR"] = Pictures,
                ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
            });
            // A replay reads none of them.
            Directory.Delete(Pictures, recursive: true);
            File.Delete(DialogPhoto);
        }

        private static void WritePhoto(string path, (byte R, byte G, byte B) colour, DateTime time)
        {
            var photo = new Texture2D(640, 480);
            // i counts bytes, four to a pixel, so i / 4 % 640 is the column and each 40 columns
            // form a stripe that alters blue. Column 100 is in stripe 2, which gives 16, and blue
            // 200 becomes 200 ^ 16 = 216. The stripes make a shifted or scaled picture differ from
            // the expected one, which a flat colour would hide.
            for (var i = 0; i < photo.Pixels.Length; i += 4)
                (photo.Pixels[i], photo.Pixels[i + 1], photo.Pixels[i + 2], photo.Pixels[i + 3]) = (colour.R, colour.G, (byte)(colour.B ^ (i / 4 % 640 / 40 * 8)), 255);
            File.WriteAllBytes(path, path.EndsWith(".png") ? ImageCodec.EncodePng(photo) : ImageCodec.EncodeJpg(photo, 90));
            // This must follow the write, which stamps the file with the current time.
            File.SetLastWriteTimeUtc(path, time);
        }

        public ProgramRun? Run { get; }

        public string Root => _dir.Path;

        public string Pictures => Path.Combine(Root, "home", "Pictures");

        /// <summary>
        /// Outside Pictures, so the picker's own listing of that folder does not include it.
        /// </summary>
        public string DialogPhoto => Path.Combine(Root, "elsewhere.jpg");

        public string DataDir => Path.Combine(Root, "data");

        public string RecordingFile => Path.Combine(Root, "picker.rec");

        public string LogFile => Path.Combine(Root, "record.log");

        public string Shots => Path.Combine(Root, "shots");

        public void Dispose() => _dir.Dispose();
    }

    private bool Recorded() => ReplayRun.Recorded(session.Run);

    /// <summary>
    /// Neither script nor step is passed, only the recording. The name prefixes every path, so a
    /// second replay needs another name to stay apart from the first. One empty folder serves as
    /// both home and picture folder.
    /// </summary>
    private (ProgramRun Run, string Log, string Shots, string Data, string Home) Replay(string name)
    {
        var data = Path.Combine(session.Root, name + "-data");
        var shots = Path.Combine(session.Root, name + "-shots");
        Directory.CreateDirectory(shots);
        var log = Path.Combine(session.Root, name + ".log");
        var empty = Path.Combine(session.Root, name + "-home");
        Directory.CreateDirectory(empty);
        var run = ProgramRun.Start(new[] { "--data-dir", data, "--replay", session.RecordingFile, "--screenshot-dir", shots, "--log-file", log },
            TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["HOME"] = empty, ["XDG_PICTURES_DIR"] = empty });
        return (run, log, shots, data, empty);
    }

    [SkippableFact]
    public void The_picker_list_its_thumbnails_the_dialogs_photo_and_the_log_replay_without_the_files_or_a_dialog()
    {
        if (!Recorded()) return;
        var (run, log, shots, data, home) = Replay("replay");

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.DoesNotContain("not in the recording", run.Stdout);
        // The runs use different absolute paths, so both logs get the same placeholders before
        // they are compared. The replay's empty home stands where the recording had Pictures.
        var recorded = FrameLog.Read(session.LogFile, new Dictionary<string, string> { [session.DataDir] = "<data>", [session.Pictures] = "<pictures>" });
        var replayed = FrameLog.Read(log, new Dictionary<string, string> { [data] = "<data>", [home] = "<pictures>" });
        // Two logs that both lacked the error would still be equal, so the recording is checked
        // for it first.
        Assert.Contains(recorded, l => l.Text.Contains("图片读取失败：broken.jpg", StringComparison.Ordinal));
        // The frame number is part of each compared string: the same line one frame later fails.
        Assert.Equal(recorded.Select(l => $"{l.Frame}: {l.Text}"), replayed.Select(l => $"{l.Frame}: {l.Text}"));
        ReplayRun.SamePixels(Path.Combine(session.Shots, "pr-picker.png"), Path.Combine(shots, "pr-picker.png"));
        ReplayRun.SamePixels(Path.Combine(session.Shots, "pr-crop.png"), Path.Combine(shots, "pr-crop.png"));
    }
}
