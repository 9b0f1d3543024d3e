/*
 * Stores entries in a list that also serves as its own lock, while searches run on a snapshot
 * taken under that lock.
 */
namespace Tavimo.Engine;

/// <summary>Keeps every entry in memory so tests and scripts can look for lines.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public void Write(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        // The copy lets a caller enumerate while other threads keep writing.
        get { lock (_entries) return _entries.ToArray(); }
    }

    /// <summary>
    /// A null level matches entries of every level.
    /// </summary>
    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));

    public int Count(string text) => Entries.Count(e => e.Text.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}
