using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Validation, hashing, time-string and token helpers shared by the account flows.</summary>
public static partial class Constants
{
    /// <summary>"file://" and the read-only data directory of the installed app.</summary>
    public static readonly string LocolPathHost = "file://" + AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);

    // \d, \w and \s are the Unicode classes here; "$" also matches before a final line feed.
    [GeneratedRegex(@"^1[3-9]\d{9}$")]
    private static partial Regex PhonePattern();

    [GeneratedRegex(@"^\s*([A-Za-z0-9_-]+(\.\w+)*@(\w+\.)+\w{2,5})\s*$")]
    private static partial Regex EmailPattern();

    public static bool IsValidChinesePhoneNumber(string? number) => number is not null && PhonePattern().IsMatch(number);

    public static bool IsEmail(string? inputData) => inputData is not null && EmailPattern().IsMatch(inputData);

    /// <summary>MD5 of the UTF-8 bytes, as 32 upper-case hexadecimal digits.</summary>
    public static string StringToMd5(string str) => BytesToMd5(Encoding.UTF8.GetBytes(str));

    public static string BytesToMd5(byte[] bytes) => Convert.ToHexString(MD5.HashData(bytes));

    /// <summary>Whole seconds since 1970-01-01 UTC, rounded to the nearest (ties to even).</summary>
    public static long getTimestamp() =>
        (long)Math.Round((WallClock.UtcNow - DateTime.UnixEpoch).TotalSeconds, MidpointRounding.ToEven);

    /// <summary>Local date and time as yyyyMMdd-HHmmss.</summary>
    public static string formatTime() => formatTime(WallClock.Now);

    public static string formatTime(DateTime t) => string.Format(CultureInfo.InvariantCulture,
        "{3:D4}{4:D2}{5:D2}-{0:D2}{1:D2}{2:D2}", t.Hour, t.Minute, t.Second, t.Year, t.Month, t.Day);

    /// <summary>Local date as yyyyMMdd.</summary>
    public static string formatDay() => formatDay(WallClock.Now);

    public static string formatDay(DateTime t) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D4}{1:D2}{2:D2}", t.Year, t.Month, t.Day);

    public static string getSaveImageName(string pre, string format) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}.{2}", pre, formatTime(), format);

    /// <summary>UTF-8 text of a Base64url string; throws <see cref="FormatException"/> when it is not one.</summary>
    public static string Base64UrlDecode(string base64Url)
    {
        var s = base64Url.Replace('-', '+').Replace('_', '/');
        while (s.Length % 4 != 0) s += "=";
        return Encoding.UTF8.GetString(Convert.FromBase64String(s));
    }

    /// <summary>The payload of a header.payload.signature token, or none when the token has none that reads.</summary>
    public static TokenPayload? ParseToken(string? token)
    {
        var pieces = token?.Split('.');
        if (pieces is null || pieces.Length < 2)
        {
            Log.Warning("token has no payload part");
            return null;
        }
        string json;
        try { json = Base64UrlDecode(pieces[1]); }
        catch (FormatException)
        {
            Log.Warning("token payload is not Base64url");
            return null;
        }
        Log.Info(json);
        var payload = JsonMapper.ToObject<TokenPayload>(json);
        if (payload is null)
        {
            Log.Warning("token payload is not a JSON object");
            return null;
        }
        Log.Info("User ID: " + payload.sub);
        Log.Info("User Name: " + payload.name);
        return payload;
    }
}
