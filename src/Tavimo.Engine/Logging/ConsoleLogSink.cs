namespace Tavimo.Engine;

/// <summary>
/// Plain lines on standard output, one per entry, with the level as a prefix for warnings and errors. Debug lines
/// are not shown here: they go to the log file (--log-file) and the in-memory log.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _out;
    private readonly object _gate = new();

    public ConsoleLogSink(TextWriter? writer = null) => _out = writer ?? Console.Out;

    public void Write(LogEntry entry)
    {
        if (entry.Level == LogLevel.Debug) return;
        var prefix = entry.Level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        lock (_gate) _out.WriteLine(prefix + entry.Text);
    }
}
