namespace Tavimo.Engine;

/// <summary>
/// Keeps entries in memory so tests and scripts can look for lines: every entry, or with a budget the most recent
/// ones whose texts fit in it (a long session logs without end; the oldest lines go first, the newest always stays).
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly Queue<LogEntry> _entries = new();
    private readonly long _maxChars;
    private long _chars;

    /// <param name="maxChars">the most text kept, in characters; 0 keeps everything</param>
    public MemoryLogSink(long maxChars = 0) => _maxChars = maxChars;

    public void Write(LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Enqueue(entry);
            _chars += entry.Text.Length;
            while (_maxChars > 0 && _chars > _maxChars && _entries.Count > 1) _chars -= _entries.Dequeue().Text.Length;
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_entries)
            return _entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));
    }

    public int Count(string text) => Entries.Count(e => e.Text.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
            _chars = 0;
        }
    }
}
