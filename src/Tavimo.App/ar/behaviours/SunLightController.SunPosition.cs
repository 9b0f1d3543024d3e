namespace Tavimo.App;

public sealed partial class SunLightController
{
    /// <summary>
    /// The sun's azimuth (degrees clockwise from true north, 0 to 360) and altitude (degrees above the horizon) at a
    /// moment in UTC (a local time is converted first) and a place (degrees, north and east positive), by the NOAA
    /// general solar position equations: declination and equation of time from the fractional year, hour angle
    /// from true solar time. Good to about a tenth of a degree; no refraction.
    /// </summary>
    public static (double azimuth, double altitude) CalculateSunPosition(DateTime dateTime, double latitude, double longitude)
    {
        var utc = dateTime.Kind == DateTimeKind.Local ? dateTime.ToUniversalTime() : dateTime;
        var hours = utc.TimeOfDay.TotalHours;
        var daysInYear = DateTime.IsLeapYear(utc.Year) ? 366.0 : 365.0;
        var gamma = 2 * Math.PI / daysInYear * (utc.DayOfYear - 1 + (hours - 12) / 24);

        var equationOfTime = 229.18 * (0.000075 + 0.001868 * Math.Cos(gamma) - 0.032077 * Math.Sin(gamma)
                                       - 0.014615 * Math.Cos(2 * gamma) - 0.040849 * Math.Sin(2 * gamma));
        var declination = 0.006918 - 0.399912 * Math.Cos(gamma) + 0.070257 * Math.Sin(gamma) - 0.006758 * Math.Cos(2 * gamma)
                          + 0.000907 * Math.Sin(2 * gamma) - 0.002697 * Math.Cos(3 * gamma) + 0.00148 * Math.Sin(3 * gamma);

        // True solar time in minutes, and the hour angle: 0 at solar noon, positive in the afternoon.
        var trueSolarMinutes = hours * 60 + equationOfTime + 4 * longitude;
        var hourAngle = (trueSolarMinutes / 4 - 180) * Deg;
        var phi = latitude * Deg;

        var sinAltitude = Math.Sin(phi) * Math.Sin(declination) + Math.Cos(phi) * Math.Cos(declination) * Math.Cos(hourAngle);
        var altitude = Math.Asin(Math.Clamp(sinAltitude, -1, 1));
        var azimuth = Math.Atan2(Math.Sin(hourAngle), Math.Cos(hourAngle) * Math.Sin(phi) - Math.Tan(declination) * Math.Cos(phi)) + Math.PI;
        var az = azimuth / Deg % 360;
        return (az < 0 ? az + 360 : az, altitude / Deg);
    }

    /// <summary>
    /// The moment the scene's sun stands for: 14:00 local mean solar time at the place on the given date, in UTC
    /// (14:00 − longitude / 15 hours), so a place's afternoon sun is the same whatever the device's time zone.
    /// </summary>
    public static DateTime EvaluationTime(DateTime date, double longitude) =>
        DateTime.SpecifyKind(date.Date, DateTimeKind.Utc).AddHours(14 - longitude / 15);

    private const double Deg = Math.PI / 180;
}
