namespace Tavimo.Engine;

/// <summary>
/// The engine's log: plain lines at four levels, written to the sinks of the current world. An information line that dumps a
/// JSON body or carries rich-text markup is detail, not news: it is kept at debug level, so the terminal stays
/// readable while the log file has everything.
/// </summary>
public static class Log
{
    public static void Debug(object? message) => Write(LogLevel.Debug, message);

    public static void Info(object? message) => Write(LogLevel.Info, message);

    public static void Warning(object? message) => Write(LogLevel.Warning, message);

    public static void Error(object? message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : context + ": " + e);

    private static void Write(LogLevel level, object? message)
    {
        var text = message?.ToString() ?? "Null";
        if (level == LogLevel.Info && IsDetail(text)) level = LogLevel.Debug;
        var entry = new LogEntry(level, text);
        World.Current.Services.Log.Write(entry);
    }

    /// <summary>A JSON object or array body ({"…" or [{…), or markup such as &lt;color=red&gt;.</summary>
    public static bool IsDetail(string text) =>
        text.Contains("{\"", StringComparison.Ordinal) || text.Contains("[{", StringComparison.Ordinal)
        || text.Contains("<color", StringComparison.Ordinal) || text.Contains("</color>", StringComparison.Ordinal);
}
