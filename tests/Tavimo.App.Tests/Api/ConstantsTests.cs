/*
 * Checks the static helpers of Constants: phone and e-mail rules, base64url decoding, time
 * strings, MD5 text, the timestamp and the reading of a token's payload. Most tests are plain
 * tables of input and expected result. The two token tests also start a HeadlessHost, whose
 * LogSink captures what ParseToken writes, so that the log can be checked as well as the result.
 */
using System.Text;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Api;

public class ConstantsTests
{
    /// <summary>
    /// A number is eleven digits starting with 1, and 12 is refused as a prefix. One trailing
    /// newline passes but two do not, which is how $ matches in a .NET pattern without
    /// RegexOptions.Multiline.
    /// </summary>
    [Theory]
    [InlineData("13800138000", true)]
    [InlineData("19912345678", true)]
    [InlineData("12800138000", false)]
    [InlineData("1380013800", false)]
    [InlineData("138001380001", false)]
    [InlineData("+8613800138000", false)]
    [InlineData("13800138000\n", true)]
    [InlineData("13800138000\n\n", false)]
    [InlineData(" 13800138000", false)]
    [InlineData("1380013800\u0663", true)] // \d is any decimal digit, Arabic-Indic three included
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Phone_numbers(string? number, bool valid) => Assert.Equal(valid, Constants.IsValidChinesePhoneNumber(number));

    /// <summary>
    /// Spaces around an address are tolerated, spaces inside are not. The host needs a dot, and its
    /// last part may be Chinese but not as long as "museum".
    /// </summary>
    [Theory]
    [InlineData("li.ming@example.cn", true)]
    [InlineData("  li.ming@example.cn  ", true)]
    [InlineData("li.ming@localhost", false)]
    [InlineData("li.ming@example.museum", false)]
    [InlineData("li@my_host.example.com", true)]
    [InlineData("a-b_c@mail.example.org", true)]
    [InlineData("li@例子.中国", true)]
    [InlineData("@example.cn", false)]
    [InlineData("li ming@example.cn", false)]
    [InlineData(null, false)]
    public void Email_addresses(string? address, bool valid) => Assert.Equal(valid, Constants.IsEmail(address));

    /// <summary>
    /// Inputs come without padding, so the decoder has to restore it: "YWI" has three characters
    /// and needs one "=" to make a full group of four.
    /// </summary>
    [Theory]
    [InlineData("YWJj", "abc")]
    [InlineData("YWI", "ab")]
    [InlineData("eyJzdWIiOiI0MiJ9", "{\"sub\":\"42\"}")]
    [InlineData("5Lit5paH", "中文")]
    [InlineData("-_8", "\ufffd\ufffd")] // "+/8=" decodes to FB FF: not UTF-8, replaced
    public void Base64url_decoding(string input, string expected) => Assert.Equal(expected, Constants.Base64UrlDecode(input));

    [Fact]
    public void Base64url_that_is_not_base64_fails() =>
        Assert.Throws<FormatException>(() => Constants.Base64UrlDecode("a*bc"));

    [Fact]
    public void Time_strings_are_zero_padded()
    {
        var t = new DateTime(2024, 3, 5, 7, 15, 2, DateTimeKind.Local);
        Assert.Equal("20240305-071502", Constants.formatTime(t));
        Assert.Equal("20240305", Constants.formatDay(t));
        // The name holds the current time, so only its shape can be compared.
        Assert.Matches(@"^shot_\d{8}-\d{6}\.png$", Constants.getSaveImageName("shot", "png"));
    }

    [Fact]
    public void Md5_is_upper_case_hex()
    {
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", Constants.StringToMd5("abc"));
        // Text is hashed as its UTF-8 bytes, which plain "abc" alone would not show.
        Assert.Equal(Constants.StringToMd5("中文"), Constants.BytesToMd5(Encoding.UTF8.GetBytes("中文")));
    }

    /// <summary>
    /// The clock is read twice and may tick between the reads, hence the tolerance of one second.
    /// </summary>
    [Fact]
    public void Timestamp_is_now_in_whole_seconds() =>
        Assert.InRange(Constants.getTimestamp() - DateTimeOffset.UtcNow.ToUnixTimeSeconds(), -1, 1);

    [Fact]
    public void A_token_payload_is_decoded_and_logged_without_the_token()
    {
        using var host = new HeadlessHost();
        // Turns standard base64 into the base64url form that token segments use: no padding, "-"
        // for "+" and "_" for "/".
        var payload = Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"sub\":\"42\",\"name\":\"小明\",\"exp\":1}"))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var token = "eyJhbGciOiJIUzI1NiJ9." + payload + ".c2lnbmF0dXJl";
        var result = Constants.ParseToken(token);
        Assert.NotNull(result);
        Assert.Equal("42", result.sub);
        Assert.Equal("小明", result.name);
        Assert.True(host.LogSink.Contains("User ID: 42"));
        Assert.True(host.LogSink.Contains("User Name: 小明"));
        Assert.False(host.LogSink.Contains("c2lnbmF0dXJl"));
    }

    /// <summary>
    /// In order: no second segment, a segment that is not base64, and two that decode to unusable
    /// text. Each must give null, not an exception, and so must a null token.
    /// </summary>
    [Theory]
    [InlineData("no-dots")]
    [InlineData("a.*&^.c")]
    [InlineData("a.bm90IGpzb24.c")] // "not json"
    [InlineData("a.WzFd.c")] // "[1]": JSON but no object
    [InlineData(null)]
    public void Tokens_without_a_readable_payload_give_none(string? token)
    {
        using var host = new HeadlessHost();
        Assert.Null(Constants.ParseToken(token));
    }
}
