namespace Tavimo.Engine;

/// <summary>
/// Keeps recent entries in memory so tests and scripts can look for lines: the last <see cref="Capacity"/> of them,
/// so a session of hours does not keep every line it ever logged.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    /// <summary>Entries kept unless told otherwise: hours of an ordinary session, far more than a script waits across.</summary>
    public const int DefaultCapacity = 20_000;

    private readonly Queue<LogEntry> _entries = new();

    public MemoryLogSink(int capacity = DefaultCapacity) => Capacity = Math.Max(1, capacity);

    public int Capacity { get; }

    public void Write(LogEntry entry)
    {
        lock (_entries)
        {
            if (_entries.Count == Capacity) _entries.Dequeue();
            _entries.Enqueue(entry);
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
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
        lock (_entries) _entries.Clear();
    }
}
