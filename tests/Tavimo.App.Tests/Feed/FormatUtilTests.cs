/*
 * Checks that dates become zero-padded digits and that timestamps count seconds from the Unix
 * epoch.
 */
using Tavimo.App;

namespace Tavimo.App.Tests.Feed;

public sealed class FormatUtilTests
{
    [Fact]
    public void Formats_local_time_and_day_with_padding()
    {
        var t = new DateTime(2024, 3, 5, 7, 8, 9, DateTimeKind.Local);
        Assert.Equal("20240305-070809", FormatUtil.formatTime(t));
        Assert.Equal("20240305", FormatUtil.formatDay(t));
    }

    /// <summary>
    /// 1499 ms stays below the half and gives 1; 1500 ms is exactly halfway and gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1499, 1)]
    [InlineData(1500, 2)]
    public void Timestamp_rounds_to_the_nearest_second(int millis, long expected) =>
        Assert.Equal(expected, FormatUtil.getTimestamp(DateTime.UnixEpoch.AddMilliseconds(millis)));
}
