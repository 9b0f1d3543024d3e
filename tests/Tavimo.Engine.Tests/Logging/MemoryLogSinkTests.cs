using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Logging;

/// <summary>The in-memory log of a long session stays within its budget and keeps the newest lines.</summary>
public sealed class MemoryLogSinkTests
{
    [Fact]
    public void With_a_budget_the_oldest_lines_go_first_and_the_newest_always_stays()
    {
        var log = new MemoryLogSink(maxChars: 10);
        foreach (var text in new[] { "aaaa", "bbbb", "cccc" }) log.Write(new LogEntry(LogLevel.Info, text));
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
    public void Without_a_budget_every_line_is_kept()
    {
        var log = new MemoryLogSink();
        for (var i = 0; i < 10_000; i++) log.Write(new LogEntry(LogLevel.Info, "line " + i));
        Assert.Equal(10_000, log.Entries.Count);
        Assert.True(log.Contains("line 0"));
    }
}
