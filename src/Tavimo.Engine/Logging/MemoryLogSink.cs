namespace Tavimo.Engine;

/// <summary>
/// Keeps recent entries in memory so tests and scripts can look for lines: the last <see cref="Capacity"/> of them,
/// and with a budget only the most recent whose texts fit in it (a long session logs without end; the oldest lines
/// go first, the newest always stays).
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    /// <summary>Entries kept unless told otherwise: hours of an ordinary session, far more than a script waits across.</summary>
    public const int DefaultCapacity = 20_000;

    private readonly Queue<LogEntry> _entries = new();
    private readonly long _maxChars;
    private long _chars;

    /// <param name="capacity">the most entries kept</param>
    /// <param name="maxChars">the most text kept, in characters; 0 sets no budget</param>
    public MemoryLogSink(int capacity = DefaultCapacity, long maxChars = 0)
    {
        Capacity = Math.Max(1, capacity);
        _maxChars = maxChars;
    }

    public int Capacity { get; }

    public void Write(LogEntry entry)
    {
        lock (_entries)
        {
            if (_entries.Count == Capacity) _chars -= _entries.Dequeue().Text.Length;
            _entries.Enqueue(entry);
            _chars += entry.Text.Length;
            while (_maxChars > 0 && _chars > _maxChars && _entries.Count > 1) _chars -= _entries.Dequeue().Text.Length;
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        // The copy lets a caller enumerate while other threads keep writing.
        get { lock (_entries) return _entries.ToArray(); }
    }

    // Searched in place: scripts ask every frame while they wait.
    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_entries)
            foreach (var e in _entries)
                if (e.Text.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level)) return true;
        return false;
    }

    public int Count(string text)
    {
        var n = 0;
        lock (_entries)
            foreach (var e in _entries)
                if (e.Text.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
            _chars = 0;
        }
    }
}
