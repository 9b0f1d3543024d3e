/*
 * Parses the program's options into configuration entries. Table ties each option to a setting
 * name and a help text, and both Usage and Parse walk it, so an option missing there is neither
 * listed nor accepted. The static constructor attaches the value checks once, before the first
 * Parse. Parse returns exactly one of three outcomes in a CommandLineResult: an error, a request
 * for help, or the settings the user typed.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Tavimo.Desktop.Cli;

/// <summary>
/// The options of the program. Each one sets the setting of the same name in the "Tavimo" section, so the command
/// line overrides appsettings.json and the environment.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand, apart from Table, so a new option has to be added here as well.
    /// </summary>
    public const string Synopsis =
        "usage: tavimo [--data-dir DIR] [--api URL] [--server-port PORT] [--dev-code CODE] [--headless]\n" +
        "              [--script FILE] [--fixed-step S] [--max-frames N] [--max-seconds S]\n" +
        "              [--screenshot FILE] [--log-file FILE] [--record FILE | --replay FILE [--screenshot-dir DIR]]\n" +
        "              [--help]";

    /// <summary>
    /// Setting is the key without its section: Parse puts "Tavimo:" in front of it.
    /// </summary>
    private sealed record Entry(Option Option, string Setting, string Help);

    private static readonly Option<string> DataDir = new("--data-dir") { HelpName = "DIR" };
    private static readonly Option<string> Api = new("--api") { HelpName = "URL" };
    private static readonly Option<int> ServerPort = new("--server-port") { HelpName = "PORT" };
    private static readonly Option<string> DevCode = new("--dev-code") { HelpName = "CODE" };
    private static readonly Option<bool> Headless = new("--headless");
    private static readonly Option<string> ScriptFile = new("--script") { HelpName = "FILE" };
    private static readonly Option<double> FixedStep = new("--fixed-step") { HelpName = "S" };
    private static readonly Option<long> MaxFrames = new("--max-frames") { HelpName = "N" };
    private static readonly Option<double> MaxSeconds = new("--max-seconds") { HelpName = "S" };
    private static readonly Option<string> Screenshot = new("--screenshot") { HelpName = "FILE" };
    private static readonly Option<string> LogFile = new("--log-file") { HelpName = "FILE" };
    private static readonly Option<string> Record = new("--record") { HelpName = "FILE" };
    private static readonly Option<string> Replay = new("--replay") { HelpName = "FILE" };
    private static readonly Option<string> ScreenshotDir = new("--screenshot-dir") { HelpName = "DIR" };

    /// <summary>
    /// This must stay below the option fields: static fields initialise in textual order, and an
    /// entry made earlier would hold a null option. The order of rows is the order in the help
    /// text.
    /// </summary>
    private static readonly Entry[] Table =
    {
        new(DataDir, "DataDir", "persistent data directory (default: $XDG_DATA_HOME/TavimoAR or ~/.local/share/TavimoAR)"),
        new(Api, "ApiBaseUrl", "use this API server instead of starting the embedded one"),
        new(ServerPort, "ServerPort", "loopback port of the embedded server (default: a free one)"),
        new(DevCode, "DevCode", "the embedded server accepts CODE for every SMS and e-mail code"),
        new(Headless, "Headless", "no window: the null renderer, input only from --script"),
        new(ScriptFile, "Script", "run an automation script; exit 0 at its end, 1 when a step fails"),
        new(FixedStep, "FixedStep", "every frame lasts S seconds of app time (no real-time pacing)"),
        new(MaxFrames, "MaxFrames", "stop after N frames"),
        new(MaxSeconds, "MaxSeconds", "stop after S seconds of app time"),
        new(Screenshot, "Screenshot", "write the last frame as PNG on exit (window)"),
        new(LogFile, "LogFile", "also write the log to FILE"),
        new(Record, "Record", "record everything that enters the session into FILE, frame by frame"),
        new(Replay, "Replay", "replay a recorded session (no server, no network, no real input); exit 1 when it diverges"),
        new(ScreenshotDir, "ScreenshotDir", "with --replay: write the recorded session's screenshots again, into DIR"),
    };

    /// <summary>
    /// Runs after all field initialisers, so the options exist by now. The range patterns are also
    /// false for NaN, which rejects it for both options that take seconds. Headless takes no check,
    /// being a plain switch.
    /// </summary>
    static CommandLine()
    {
        Valid(ServerPort, v => v is >= 0 and <= 65535, "a port from 0 to 65535");
        Valid(FixedStep, v => v is > 0 and <= 1, "a step above 0 and at most 1 second");
        Valid(MaxFrames, v => v > 0, "a number of frames above 0");
        Valid(MaxSeconds, v => v is > 0 and < double.PositiveInfinity, "a number of seconds above 0");
        Valid(Api, IsHttpUrl, "an http:// or https:// URL");
        foreach (var o in new[] { DataDir, DevCode, ScriptFile, Screenshot, LogFile, Record, Replay, ScreenshotDir })
            Valid(o, v => !string.IsNullOrWhiteSpace(v), "a value");
    }

    public static string Usage
    {
        get
        {
            var lines = new List<string> { Synopsis, "", "options:" };
            foreach (var e in Table)
            {
                var head = e.Option.Name + (e.Option.HelpName is { } h ? " " + h : "");
                // Pads the option and its value name to 20 columns, which "--screenshot-dir DIR"
                // fills exactly; a longer one would push its help text out of line.
                lines.Add($"  {head,-20} {e.Help}");
            }
            // RootCommand supplies --help itself, so it has no row in Table and is added by hand.
            lines.Add($"  {"--help",-20} show this text");
            lines.Add("");
            lines.Add("Settings come from appsettings.json beside the program, then TAVIMO_* environment variables");
            lines.Add("(TAVIMO_APIBASEURL, TAVIMO_DATADIR, ...), then these options.");
            return string.Join(Environment.NewLine, lines);
        }
    }

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var root = new RootCommand("Tavimo AR for the desktop");
        // RootCommand brings its own version option, which is dropped here. ToArray takes a copy
        // first, because the list cannot change while it is being enumerated.
        foreach (var o in root.Options.Where(o => o is VersionOption).ToArray()) root.Options.Remove(o);
        foreach (var e in Table) root.Options.Add(e.Option);
        // "@file" stays a plain argument: the program reads no files it was not asked to.
        var result = root.Parse(args.ToArray(), new ParserConfiguration { ResponseFileTokenReplacer = null });
        var empty = new Dictionary<string, string?>();
        // Errors come before any value is read, since reading one that failed to convert throws.
        // The first message alone is reported.
        if (result.Errors.Count > 0) return new CommandLineResult(empty, false, result.Errors[0].Message);
        if (result.Action is System.CommandLine.Help.HelpAction) return new CommandLineResult(empty, true, null);

        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var e in Table)
        {
            var r = result.GetResult(e.Option);
            // An option that was not typed is left out, not stored with a default, so it cannot
            // override the same setting from the file or the environment.
            if (r is null || r.Implicit) continue;
            // For example, --server-port 8080 becomes Tavimo:ServerPort = "8080", and --headless
            // becomes Tavimo:Headless = "true".
            settings["Tavimo:" + e.Setting] = Text(r.GetValueOrDefault<object>());
        }
        return new CommandLineResult(settings, false, null);
    }

    /// <summary>
    /// Numbers use the invariant culture, so a step of 0.5 stays "0.5" where the user's culture
    /// writes a decimal comma. The bool arm gives lower case, where ToString would give "True".
    /// </summary>
    private static string? Text(object? value) => value switch
    {
        null => null,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    // Runs only on values that converted; a value of the wrong type is already an error of its own.
    private static void Valid<T>(Option<T> option, Func<T, bool> ok, string what) =>
        option.Validators.Add(r =>
        {
            // With no tokens there is no typed value to judge, and an earlier error already
            // explains the problem, so a second message would only add noise.
            if (r.Errors.Any() || r.Tokens.Count == 0) return;
            T value;
            try { value = r.GetValueOrDefault<T>(); }
            catch (InvalidOperationException) { return; }
            // The message quotes the raw tokens: --max-frames 0 gives "--max-frames needs a number
            // of frames above 0, found '0'".
            if (!ok(value)) r.AddError($"{option.Name} needs {what}, found '{string.Join(" ", r.Tokens.Select(t => t.Value))}'");
        });

    public static bool IsHttpUrl(string? s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
