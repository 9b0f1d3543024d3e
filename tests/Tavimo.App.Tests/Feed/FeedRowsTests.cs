using Tavimo.App;

namespace Tavimo.App.Tests.Feed;

/// <summary>The feed's row model: which posts a stretch of the content reaches, at the rows' edges.</summary>
public sealed class FeedRowsTests
{
    // Five posts in rows of 100 (the second row 150 tall by its taller card): tops 24, 144, 314; the last row holds one post.
    private static FeedRows Rows()
    {
        var rows = new FeedRows();
        foreach (var h in new[] { 100f, 100f, 150f, 80f, 100f }) rows.Add(h);
        return rows;
    }

    [Theory]
    [InlineData(0, 10, 0, 0)] // the margin above the first row
    [InlineData(0, 24, 0, 2)] // the first row's top edge
    [InlineData(124, 143, 0, 2)] // the first row's bottom edge, then the gap
    [InlineData(125, 143, 0, 0)] // only the gap between rows
    [InlineData(125, 144, 2, 4)]
    [InlineData(200, 320, 2, 5)] // into the last row, which has a single post
    [InlineData(415, 9000, 0, 0)] // below the last row
    [InlineData(-500, 9000, 0, 5)]
    public void A_stretch_of_content_reaches_the_posts_of_the_rows_it_touches(float from, float to, int first, int end)
    {
        Assert.Equal((first, end), Rows().PostsBetween(from, to));
    }

    [Fact]
    public void Rows_follow_each_other_with_the_gap_and_the_bottom_is_the_last_rows()
    {
        var rows = Rows();
        Assert.Equal((5, 3), (rows.Count, rows.RowCount));
        Assert.Equal(new[] { 24f, 144f, 314f }, Enumerable.Range(0, 3).Select(rows.Top));
        Assert.Equal(414f, rows.Bottom);
        rows.Clear();
        Assert.Equal((0, 0), rows.PostsBetween(0, 1000));
        Assert.Equal(FeedGrid.Margin, rows.Bottom);
    }
}
