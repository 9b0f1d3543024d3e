/*
 * Turns each message into one entry and passes it to the attached sinks in array order, on the
 * calling thread. Adding or removing a sink builds a new array. A Write already looping therefore
 * finishes over the array it began with.
 */
namespace Tavimo.Engine;

/// <summary>The engine's log: three levels of plain lines, written to every attached sink.</summary>
public static class Log
{
    private static ILogSink[] _sinks = { new ConsoleLogSink() };

    public static void SetSinks(params ILogSink[] sinks) => _sinks = sinks;

    public static void AddSink(ILogSink sink) => _sinks = _sinks.Append(sink).ToArray();

    public static void RemoveSink(ILogSink sink) => _sinks = _sinks.Where(s => s != sink).ToArray();

    public static void Info(object? message) => Write(LogLevel.Info, message);

    public static void Warning(object? message) => Write(LogLevel.Warning, message);

    public static void Error(object? message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : context + ": " + e);

    private static void Write(LogLevel level, object? message)
    {
        // A null message, or one whose ToString returns null, is logged as the text "Null".
        var entry = new LogEntry(level, message?.ToString() ?? "Null");
        foreach (var sink in _sinks) sink.Write(entry);
    }
}
