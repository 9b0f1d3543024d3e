namespace Tavimo.Engine;

/// <summary>The sinks one world's log lines go to; the terminal until a host says otherwise.</summary>
public sealed class LogSinks
{
    private ILogSink[] _sinks = { new ConsoleLogSink() };

    public void Set(params ILogSink[] sinks) => _sinks = sinks;

    public void Add(ILogSink sink)
    {
        lock (this) _sinks = _sinks.Append(sink).ToArray();
    }

    public void Remove(ILogSink sink)
    {
        lock (this) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    internal void Write(LogEntry entry)
    {
        foreach (var sink in _sinks) sink.Write(entry);
    }
}
