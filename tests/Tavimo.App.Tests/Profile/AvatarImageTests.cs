/*
 * Checks the picture cropping and copying used for avatars, the time stamp, and the reading and
 * writing of birthday texts. These are direct calls on static methods without a scene; only the
 * time stamp test opens an AppTestHost, since it replaces the clock.
 */
using System.Globalization;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Profile;

public sealed class AvatarImageTests
{
    [Fact]
    public void A_4000_by_3000_photo_becomes_the_3000_square_from_x_500()
    {
        // The longer side loses half of its excess at each end: (4000 - 3000) / 2 = 500. For 3 by
        // 6 the half is 1.5, which is rounded down to 1.
        Assert.Equal(new PixelRect(500, 0, 3000, 3000), AvatarImage.CenteredSquare(4000, 3000));
        Assert.Equal(new PixelRect(0, 1, 3, 3), AvatarImage.CenteredSquare(3, 6));
        var photo = new Texture2D(4000, 3000);
        photo.SetPixel(500, 0, Color.red);
        // Column 499 lies just outside the crop and column 3499 (500 + 2999) is the last one
        // inside, so a shift by one pixel would be caught.
        photo.SetPixel(499, 0, Color.green);
        photo.SetPixel(3499, 2999, Color.blue);
        var square = ChangeImage.CropToSquare(photo);
        Assert.Equal((3000, 3000), (square.width, square.height));
        Assert.Equal(Color.red, square.GetPixel(0, 0));
        Assert.Equal(Color.blue, square.GetPixel(2999, 2999));
        // Pixels holds four bytes each with green second, so no full green value may survive the
        // crop.
        Assert.DoesNotContain(square.Pixels.Chunk(4), p => p[1] == 255);
    }

    [Fact]
    public void The_readable_copy_is_a_new_texture_with_the_same_pixels()
    {
        var photo = new Texture2D(3, 2);
        photo.SetPixel(2, 1, Color.red);
        var copy = ChangeImage.duplicateTexture(photo);
        Assert.NotSame(photo, copy);
        Assert.Equal(photo.Pixels, copy.Pixels);
    }

    /// <summary>
    /// No zone offset is taken off: 08:00 on the first day gives 8 * 3600 = 28800.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T08:00:00.500", "28800")] // a tie goes to the even second
    [InlineData("1970-01-01T08:00:01.500", "28802")]
    [InlineData("1970-01-01T08:00:01.499", "28801")]
    [InlineData("2026-12-25T08:00:00", "1798185600")]
    public void The_time_stamp_counts_local_wall_clock_seconds_since_1970(string local, string expected)
    {
        // The clock belongs to a world: this one's, so no other test sees it.
        using var run = new AppTestHost();
        PageUserData.Clock = () => DateTime.Parse(local, CultureInfo.InvariantCulture);
        Assert.Equal(expected, PageUserData.GetTimeStamp());
    }

    [Theory]
    [InlineData("2001年9月8日", 2001, 9, 8)]
    [InlineData("1990年12月31日", 1990, 12, 31)]
    [InlineData("2001-9-8", 2001, 9, 8)]
    public void Birthday_texts_read_back(string text, int y, int m, int d)
    {
        Assert.True(BirthdayText.TryParse(text, out var date));
        Assert.Equal(new DateTime(y, m, d), date);
        // The hyphen form is accepted for reading, but Format writes the 年月日 form.
        Assert.Equal(text.Contains('年') ? text : $"{y}年{m}月{d}日", BirthdayText.Format(date));
    }

    /// <summary>
    /// The second text has the right form but names a day that does not exist.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("2001年2月30日")]
    [InlineData("明天")]
    public void Other_birthday_texts_do_not_read(string text) => Assert.False(BirthdayText.TryParse(text, out _));
}
