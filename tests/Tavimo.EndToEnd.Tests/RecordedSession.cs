using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// One recording shared by the replay tests: the real program in the window under a fixed step, with the embedded
/// server on loopback, runs scripts/record-replay.txt (sign-in, feed, post, AR scene, photo) with --record.
/// </summary>
public sealed class RecordedSession : IDisposable
{
    public const double Step = 1.0 / 60;

    private readonly TempDir _dir = new();

    public RecordedSession()
    {
        if (!WindowHost.DisplayAvailable) return;
        Directory.CreateDirectory(Shots);
        var script = File.ReadAllText(Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", "record-replay.txt"));
        var local = _dir.File("record-replay.txt", script.Replace("screenshot rr-", "screenshot " + Shots + "/rr-"));
        Run = ProgramRun.Start(new[]
        {
            "--data-dir", DataDir, "--dev-code", "246810", "--script", local, "--fixed-step", Step.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            "--record", RecordingFile, "--log-file", LogFile,
        }, TimeSpan.FromMinutes(6), new Dictionary<string, string> { ["TAVIMO_GALLERYDIR"] = Gallery });
    }

    /// <summary>The recording run; null without a display (the tests then skip).</summary>
    public ProgramRun? Run { get; }

    public string Root => _dir.Path;

    public string RecordingFile => Path.Combine(_dir.Path, "session.rec");

    public string DataDir => Path.Combine(_dir.Path, "data");

    public string Gallery => Path.Combine(_dir.Path, "Pictures");

    public string Shots => Path.Combine(_dir.Path, "shots");

    public string LogFile => Path.Combine(_dir.Path, "record.log");

    public IReadOnlyDictionary<string, string> Folders => new Dictionary<string, string> { [DataDir] = "<data>", [Gallery] = "<gallery>" };

    /// <summary>A fresh directory under this session's folder.</summary>
    public string NewDir(string name)
    {
        var path = Path.Combine(_dir.Path, name);
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose() => _dir.Dispose();
}
