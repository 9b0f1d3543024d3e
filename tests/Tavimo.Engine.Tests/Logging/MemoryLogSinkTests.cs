namespace Tavimo.Engine.Tests.Logging;

public sealed class MemoryLogSinkTests
{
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
}
