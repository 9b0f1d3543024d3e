using System.Globalization;
using System.Text.RegularExpressions;

namespace Tavimo.App;

/// <summary>The birthday as the profile shows it: year, month and day with 年, 月, 日 and no zero padding.</summary>
public static partial class BirthdayText
{
    public static string Format(DateTime d) =>
        d.Year.ToString(CultureInfo.InvariantCulture) + "年" + d.Month.ToString(CultureInfo.InvariantCulture) + "月"
        + d.Day.ToString(CultureInfo.InvariantCulture) + "日";

    /// <summary>Reads "2001年9月8日" (and "2001-9-8"); false for anything else or a day that does not exist.</summary>
    public static bool TryParse(string? text, out DateTime date)
    {
        date = default;
        var m = Pattern().Match(text ?? "");
        if (!m.Success) return false;
        var y = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        var mo = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        var d = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        if (y is < 1 or > 9999 || mo is < 1 or > 12 || d < 1 || d > DateTime.DaysInMonth(y, mo)) return false;
        date = new DateTime(y, mo, d);
        return true;
    }

    [GeneratedRegex(@"^\s*(\d{1,4})\s*(?:年|-)\s*(\d{1,2})\s*(?:月|-)\s*(\d{1,2})\s*日?\s*$")]
    private static partial Regex Pattern();
}
