using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class ZCalendarController
{
    public static readonly string[] lunarMonths = { "正", "二", "三", "四", "五", "六", "七", "八", "九", "十", "十一", "腊" };
    public static readonly string[] lunarDaysT = { "初", "十", "廿", "三" };
    public static readonly string[] lunarDays = { "一", "二", "三", "四", "五", "六", "七", "八", "九", "十" };

    /// <summary>Lunar dates are shown for the Gregorian years 1901 to 2100, within what the lunisolar calendar covers.</summary>
    public const int FirstLunarYear = 1901;
    public const int LastLunarYear = 2100;

    private static readonly ChineseLunisolarCalendar Lunisolar = new();

    public static bool HasLunarDate(DateTime d) =>
        d.Year is >= FirstLunarYear and <= LastLunarYear && d >= Lunisolar.MinSupportedDateTime && d <= Lunisolar.MaxSupportedDateTime;

    /// <summary>The lunar day name (初一 … 三十), or on the first day of a lunar month the month's name (正月 … 腊月); empty outside the covered years.</summary>
    public static string LunarText(DateTime d)
    {
        if (!HasLunarDate(d)) return "";
        var y = Lunisolar.GetYear(d);
        var leap = Lunisolar.GetLeapMonth(y);
        var m = Lunisolar.GetMonth(d);
        var dd = Lunisolar.GetDayOfMonth(d);
        // A leap month follows the month it repeats and carries its name; the months after it move down by one.
        if (leap > 0)
        {
            if (m == leap) m = leap - 1;
            else if (m > leap) m--;
        }
        if (dd == 1)
        {
            if (m is < 1 or > 12)
            {
                Log.Error("无效的月份!");
                return "";
            }
            return lunarMonths[m - 1] + "月";
        }
        if (dd is < 1 or > 31)
        {
            Log.Error("无效的日!");
            return "";
        }
        var k = (dd - 1) / 10;
        if (dd is 20 or 30) return lunarDays[k] + "十";
        return lunarDaysT[k] + lunarDays[(dd - 1) % 10];
    }
}
