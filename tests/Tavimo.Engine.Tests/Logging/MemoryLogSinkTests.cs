/*
 * Checks how MemoryLogSink forgets old lines under a limit on line count, on total characters, or
 * on both. Each test writes more than fits, then looks at Entries and the search methods. Lines
 * leave from the oldest end, and the searches see just what is left.
 */
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Logging;

/// <summary>The in-memory log of a long session stays within its capacity and budget and keeps the newest lines.</summary>
public sealed class MemoryLogSinkTests
{
    [Fact]
    public void With_a_budget_the_oldest_lines_go_first_and_the_newest_always_stays()
    {
        var log = new MemoryLogSink(maxChars: 10);
        foreach (var text in new[] { "aaaa", "bbbb", "cccc" }) log.Write(new LogEntry(LogLevel.Info, text));
        // The third line brings the total to 12 of 10 characters; dropping "aaaa" leaves 8, so
        // nothing more goes.
        Assert.Equal(new[] { "bbbb", "cccc" }, log.Entries.Select(e => e.Text));
        Assert.False(log.Contains("aaaa"));
        Assert.True(log.Contains("cccc"));

        // One line longer than the whole budget is still there to be found, alone.
        log.Write(new LogEntry(LogLevel.Info, new string('x', 25)));
        Assert.Equal(25, Assert.Single(log.Entries).Text.Length);
        log.Write(new LogEntry(LogLevel.Info, "dd"));
        Assert.Equal(new[] { "dd" }, log.Entries.Select(e => e.Text));
    }

    [Fact]
    public void A_long_session_keeps_only_its_latest_lines_and_finds_them()
    {
        var sink = new MemoryLogSink(capacity: 100);
        for (var i = 0; i < 250; i++) sink.Write(new LogEntry(i % 2 == 0 ? LogLevel.Info : LogLevel.Warning, "line " + i));
        Assert.Equal(100, sink.Entries.Count);
        Assert.Equal("line 150", sink.Entries[0].Text);
        Assert.Equal("line 249", sink.Entries[^1].Text);
        Assert.False(sink.Contains("line 149"));
        Assert.True(sink.Contains("line 249", LogLevel.Warning));
        Assert.False(sink.Contains("line 249", LogLevel.Info));
        Assert.Equal(10, sink.Count("line 24"));
    }

    [Fact]
    public void Capacity_and_budget_together_count_what_the_capacity_dropped()
    {
        // "cccc" pushes out "aaaa" by capacity, and its 4 characters must leave the total too;
        // otherwise the sum would read 12 of 8 and "bbbb" would go too early.
        var log = new MemoryLogSink(capacity: 2, maxChars: 8);
        foreach (var text in new[] { "aaaa", "bbbb", "cccc", "dd" }) log.Write(new LogEntry(LogLevel.Info, text));
        Assert.Equal(new[] { "cccc", "dd" }, log.Entries.Select(e => e.Text));
        log.Write(new LogEntry(LogLevel.Info, "ee"));
        Assert.Equal(new[] { "dd", "ee" }, log.Entries.Select(e => e.Text));
    }
}
