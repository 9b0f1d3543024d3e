/*
 * Decides what a call of the program does and turns each way it can end into an exit code.
 * Arguments are parsed first, then merged with the other settings, then checked for options that
 * exclude each other; script and recording are loaded last. Only when all of that holds is a
 * DesktopSession built and run, so bad input ends before any window or server starts.
 */
using Tavimo.Desktop.Cli;
using Tavimo.Desktop.Settings;
using Tavimo.Engine.Automation;
using Tavimo.Engine.Replay;

namespace Tavimo.Desktop.Hosting;

/// <summary>The program from command line to exit code: 0 fine, 1 a failed script or start, 2 bad usage.</summary>
public static class DesktopRun
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // Only as the very first argument; the word itself is dropped before the rest is passed
        // on.
        if (args.Count > 0 && args[0] == "bundle") return BundleCommand.Run(args.Skip(1).ToList(), stdout, stderr);
        var cli = CommandLine.Parse(args);
        if (cli.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cli.IsError) return Usage(stderr, cli.Error!);

        LoadedSettings settings;
        // Comes after the help and error checks, so --help works even when the settings cannot be
        // loaded.
        try { settings = SettingsLoader.Load(AppContext.BaseDirectory, cli.Settings); }
        catch (SettingsException e) { return Usage(stderr, e.Message); }

        var d = settings.Desktop;
        // These checks read the merged settings, not the arguments, so a clash with a value from
        // the environment or appsettings.json is caught too.
        if (d.Replay.Length > 0 && d.Script.Length > 0) return Usage(stderr, "--replay takes its input from the recording: leave out --script");
        if (d.Replay.Length > 0 && d.Record.Length > 0) return Usage(stderr, "--record and --replay cannot be combined");
        if (d.ScreenshotDir.Length > 0 && d.Replay.Length == 0) return Usage(stderr, "--screenshot-dir goes with --replay");
        Script? script = null;
        var scriptPath = settings.Desktop.Script;
        if (scriptPath.Length > 0)
        {
            try { script = Script.Load(scriptPath); }
            catch (ScriptParseException e) { return Usage(stderr, $"{scriptPath}: {e.Message}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Usage(stderr, $"the script {scriptPath} cannot be read: {e.Message}");
            }
        }
        Recording? replay = null;
        if (d.Replay.Length > 0)
        {
            try
            {
                replay = Recording.Load(d.Replay);
                Platform.Ar.Replay.CameraTape.Check(replay, d.Replay);
            }
            catch (RecordingFormatException e)
            {
                // Skips the synopsis that Usage would print: the options were fine, the recording
                // was not.
                stderr.WriteLine($"tavimo: {d.Replay}: {e.Message}");
                return 2;
            }
        }
        // Returns the session's own exit code; the catch also covers its constructor.
        try { return new DesktopSession(settings, script, stderr, replay).Run(); }
        catch (Exception e)
        {
            // The session has saved what it could; say what went wrong in one line rather than a crash dump.
            Tavimo.Engine.Log.Exception(e, "tavimo");
            stderr.WriteLine($"tavimo: stopped by an unexpected error: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }

    private static int Usage(TextWriter stderr, string error)
    {
        stderr.WriteLine("tavimo: " + error);
        stderr.WriteLine(CommandLine.Synopsis);
        return 2;
    }
}
