/*
 * Checks that exactly eleven characters keep their first three and last four, while ten, twelve,
 * none or null give the unbound text.
 */
using Tavimo.App;

namespace Tavimo.App.Tests.Settings;

public sealed class MobileMaskTests
{
    [Theory]
    [InlineData("13800138000", "138****8000")]
    [InlineData("1380013800", "未绑定手机")]
    [InlineData("138001380001", "未绑定手机")]
    [InlineData("", "未绑定手机")]
    [InlineData(null, "未绑定手机")]
    public void Only_an_eleven_character_number_is_shown_masked(string? mobile, string shown) =>
        Assert.Equal(shown, MobileMask.Show(mobile));
}
