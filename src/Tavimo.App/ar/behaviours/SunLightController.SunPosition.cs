namespace Tavimo.App;

public sealed partial class SunLightController
{
    /// <summary>
    /// The sun's azimuth (degrees clockwise from north, 0 to 360) and altitude (degrees above the horizon) at a
    /// local date and time and a place (degrees, north and east positive); an approximation good to a degree.
    /// </summary>
    public static (double azimuth, double altitude) CalculateSunPosition(DateTime dateTime, double latitude, double longitude)
    {
        double n = dateTime.DayOfYear;
        double h = dateTime.Hour;
        var d = (h - 12) / 24 + n;
        var gamma = d * 6.283185307179586 / 365;
        var declination = Math.Sin(gamma - 1.39) * 0.4093;
        var gamma2 = d * 12.566370614359172 / 365;
        var s = 0.001868 * Math.Cos(gamma) + 0.000075 - 0.032077 * Math.Sin(gamma) - 0.014615 * Math.Cos(gamma2)
                - 0.040849 * Math.Sin(gamma2);
        var noon = 4 * longitude + (720 - 229.18 * s);
        var minutes = dateTime.TimeOfDay.TotalMinutes;
        var hourAngle = (minutes - noon) * 0.25 * 3.141592653589793 / 180;
        var phi = latitude * 0.017453292519943295;
        var altitude = Math.Asin(Math.Sin(phi) * Math.Sin(declination) + Math.Cos(phi) * Math.Cos(declination) * Math.Cos(hourAngle));
        var azimuth = Math.Atan2(-Math.Sin(hourAngle), Math.Cos(phi) * Math.Tan(declination) - Math.Sin(phi) * Math.Cos(hourAngle));
        altitude *= 57.29577951308232;
        azimuth *= 57.29577951308232;
        if (azimuth < 0) azimuth += 360;
        return (azimuth, altitude);
    }
}
