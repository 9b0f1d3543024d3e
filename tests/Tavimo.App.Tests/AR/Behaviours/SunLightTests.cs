/*
 * Checks SunLightController on two levels. The static sun position is compared with fixed angles
 * and with an independent calculation, NoaaAtTwo, both taken at 14:00 local mean solar time. The
 * component is then run in a simulated world, where its log lines, the light's direction, colour
 * and intensity, and its handling of the location service are examined. Azimuths are degrees
 * clockwise from north and altitudes degrees above the horizon. Scene builds the usual light, moon
 * and controller with a fixed date, so the results do not depend on the day the tests run.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.AR.Behaviours;

public sealed class SunLightTests : IDisposable
{
    /// <summary>
    /// Objects created in a test join this host's world, and its steps and log are what the
    /// component tests work with.
    /// </summary>
    private readonly AppTestHost _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The last row sits on the equator at longitude 0, where local mean solar time equals UTC. At
    /// the June solstice the sun is north of it, hence an afternoon azimuth of 311.3°, in the
    /// north-west.
    /// </summary>
    [Theory]
    [InlineData(2027, 1, 4, 39.9042, 116.4074, 208.7, 21.7)]   // Beijing in winter: low in the south-south-west
    [InlineData(2024, 6, 21, 22.76, 108.38, 277.4, 62.8)]      // Nanning at midsummer: high in the west
    [InlineData(2024, 6, 21, 0, 0, 311.3, 52.9)]
    public void The_sun_stands_where_the_real_sun_stands_at_two_in_the_afternoon_local_mean_solar_time(int y, int m, int d,
        double lat, double lon, double azimuth, double altitude)
    {
        var (az, alt) = SunLightController.CalculateSunPosition(SunLightController.EvaluationTime(new DateTime(y, m, d), lon), lat, lon);
        Assert.Equal(azimuth, az, 0.06);
        Assert.Equal(altitude, alt, 0.06);
    }

    public static TheoryData<DateTime, double, double> Places => new()
    {
        { new DateTime(2024, 3, 20), 51.4779, -0.0015 },   // Greenwich at the equinox
        { new DateTime(2025, 12, 21), 39.9042, 116.4074 },
        { new DateTime(2026, 6, 21), 22.76176, 108.3832 },
        { new DateTime(2026, 9, 23), -33.8688, 151.2093 },  // Sydney: the sun stands in the north
        { new DateTime(2024, 2, 29), 64.1466, -21.9426 },   // a leap day far north: low in the south-west
        { new DateTime(2027, 7, 4), 40.7128, -74.0060 },
        { new DateTime(2026, 1, 15), -54.8019, -68.3030 },
        { new DateTime(2025, 11, 2), 1.3521, 103.8198 },    // close to the equator: nearly overhead
        { new DateTime(2026, 12, 31), 21.3069, -157.8583 }, // 14:00 there is past midnight UTC, the next year
        { new DateTime(2025, 4, 10), 78.2232, 15.6267 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_sun_agrees_with_the_noaa_equations_for_dates_and_places(DateTime date, double lat, double lon)
    {
        var (expectedAzimuth, expectedAltitude) = NoaaAtTwo(date, lat, lon);
        var (az, alt) = SunLightController.CalculateSunPosition(SunLightController.EvaluationTime(date, lon), lat, lon);
        Assert.Equal(expectedAltitude, alt, 0.1);
        // Azimuths are compared around the circle: 359.95 and 0.05 are 0.1° apart, not 359.9°.
        Assert.True(Math.Abs(Mathf.DeltaAngle((float)expectedAzimuth, (float)az)) < 0.1, $"azimuth {az}, expected {expectedAzimuth}");
    }

    /// <summary>
    /// The NOAA general solar position equations worked as their note writes them, in degrees: true solar time
    /// from the local mean solar time, the zenith and the azimuth from their cosines.
    /// </summary>
    private static (double Azimuth, double Altitude) NoaaAtTwo(DateTime date, double lat, double lon)
    {
        static double Rad(double d) => d * Math.PI / 180;
        static double Deg(double r) => r * 180 / Math.PI;
        // 14:00 local mean solar time is 14:00 − lon/15 h in UTC, which may fall on the day before or after.
        var utcHours = 14 - lon / 15;
        // For longitude −157.8583 utcHours is 24.52, so the floor adds one day; 31 December 2026
        // becomes day 366, which the check below turns into day 1 of 2027.
        var day = date.DayOfYear + Math.Floor(utcHours / 24);
        var year = date.Year;
        var length = DateTime.IsLeapYear(year) ? 366 : 365;
        if (day > length) { day -= length; year++; length = DateTime.IsLeapYear(year) ? 366 : 365; }
        if (day < 1) { year--; length = DateTime.IsLeapYear(year) ? 366 : 365; day += length; }
        // Only the time of day remains: 24.52 becomes 0.52.
        var hour = utcHours - 24 * Math.Floor(utcHours / 24);
        // The fraction of the year as an angle in radians, zero at noon on 1 January; a leap year
        // is spread over 366 days.
        var g = 2 * Math.PI / length * (day - 1 + (hour - 12) / 24);
        // The equation of time in minutes, unlike the declination after it, which is in radians
        // and therefore goes into Sin and Cos without Rad.
        var eqtime = 229.18 * (0.000075 + 0.001868 * Math.Cos(g) - 0.032077 * Math.Sin(g) - 0.014615 * Math.Cos(2 * g) - 0.040849 * Math.Sin(2 * g));
        var decl = 0.006918 - 0.399912 * Math.Cos(g) + 0.070257 * Math.Sin(g) - 0.006758 * Math.Cos(2 * g) + 0.000907 * Math.Sin(2 * g)
                   - 0.002697 * Math.Cos(3 * g) + 0.00148 * Math.Sin(3 * g);
        var timeOffset = eqtime + 4 * lon; // minutes; UTC is the time zone
        // At 14:00 local mean time hour * 60 + 4 * lon is 840 minutes give or take whole days, so
        // the hour angle comes to 30° plus a quarter of eqtime.
        var tst = hour * 60 + timeOffset;
        var ha = tst / 4 - 180;
        // With longitude −157.8583 and eqtime left aside, tst is −600 and ha −330; the floor gives
        // −1, so 360 is added and 30 results.
        ha -= 360 * Math.Floor((ha + 180) / 360); // into −180..180: a negative true solar time is the day before's
        var cosZenith = Math.Sin(Rad(lat)) * Math.Sin(decl) + Math.Cos(Rad(lat)) * Math.Cos(decl) * Math.Cos(Rad(ha));
        var zenith = Math.Acos(cosZenith);
        // Divides by the cosine of the latitude and the sine of the zenith, so a place for this
        // check must not be a pole or have the sun exactly overhead.
        var cosAz = (Math.Sin(decl) - Math.Sin(Rad(lat)) * Math.Cos(zenith)) / (Math.Cos(Rad(lat)) * Math.Sin(zenith));
        // Rounding can push the cosine just past ±1, where Acos would return NaN. Acos yields only
        // 0 to 180, so the side of the meridian is decided separately, from the hour angle.
        var theta = Deg(Math.Acos(Math.Clamp(cosAz, -1, 1)));
        // Afternoon (positive hour angle): the sun is west of the meridian.
        var azimuth = ha > 0 ? 360 - theta : theta;
        return (azimuth, 90 - Deg(zenith));
    }

    /// <summary>
    /// Intensity is 0.1 + 0.9 * (altitude + 0.833) / 90.833: at 45° that is 0.1 + 0.9 * 0.5046 =
    /// 0.554. Red stays at 1 while green and blue rise with the altitude and are at full white by
    /// 45°.
    /// </summary>
    [Theory]
    [InlineData(18.533f, 0.292f, 0.862f, 0.759f)]
    [InlineData(1.190f, 0.120f, 0.771f, 0.599f)]
    [InlineData(0f, 0.1f + 0.9f * 0.833f / 90.833f, 0.76f, 0.58f)]
    [InlineData(45f, 0.554f, 1f, 1f)]
    [InlineData(52.946f, 0.633f, 1f, 1f)]
    public void Intensity_and_colour_follow_the_altitude(float altitude, float intensity, float g, float b)
    {
        var sun = new SceneObject("Sun").AddComponent<SunLightController>();
        Assert.Equal(intensity, sun.Intensity(altitude), 0.002f);
        var c = sun.SunColor(altitude);
        Assert.Equal(1f, c.r);
        Assert.Equal(g, c.g, 0.002f);
        Assert.Equal(b, c.b, 0.002f);
        Assert.Equal(1f, c.a);
    }

    private (SunLightController Sun, Light Light, Light Moon) Scene()
    {
        var light = new SceneObject("Directional").AddComponent<Light>();
        var moon = new SceneObject("Moon").AddComponent<Light>();
        var sun = new SceneObject("SunLight").AddComponent<SunLightController>();
        sun.directionalLight = light;
        sun.moonLight = moon;
        // The date source is replaced before the first step, because the first frame already
        // computes the light.
        sun.today = () => new DateTime(2024, 6, 21);
        return (sun, light, moon);
    }

    [Fact]
    public void The_first_frame_lights_the_scene_from_the_default_place_shining_from_the_sun()
    {
        var (_, light, moon) = Scene();
        _run.Step(2);

        Assert.False(moon.enabled);
        Assert.True(_run.World.Devices.Compass.enabled);
        Assert.Contains("位置服务未运行，使用默认值更新太阳位置", _run.Log.Entries.Select(e => e.Text));
        // X is the altitude and Y the azimuth. The text is matched by its leading digits, so
        // 62.7675 is found as 62.7 although it rounds to 62.8.
        Assert.Contains(_run.Log.Entries, e => e.Text.StartsWith("计算的X是：62.7", StringComparison.Ordinal) && e.Text.Contains("Y：277.3"));
        // Two frames were run, yet only one rotation is logged: the second frame does not update
        // the light again.
        Assert.Single(_run.Log.Entries, e => e.Text.StartsWith("Sun Rotation: (", StringComparison.Ordinal));
        // The light's own frame has true north at +z and east at −x: it points 62.77° down, towards 277.35 + 180.
        var f = light.transform.forward;
        Assert.Equal(-MathF.Sin(62.7675f * Mathf.Deg2Rad), f.Y, 3);
        // East is −x here, so −X is the eastward part and Atan2 gives a clockwise heading. The
        // expected value is 277.352 + 180 − 360 = 97.352.
        var heading = MathF.Atan2(-f.X, f.Z) * Mathf.Rad2Deg;
        Assert.Equal(97.352f, (heading + 360) % 360, 0.05f);
        Assert.Equal(0.1f + 0.9f * (62.7675f + 0.833f) / 90.833f, light.intensity, 2);
    }

    [Theory]
    [InlineData(0.2f, 2027, 1, 4, 39.9042, 116.4074)]
    [InlineData(90f, 2024, 6, 21, 22.76176, 108.3832)]
    [InlineData(213f, 2024, 12, 21, -33.8688, 151.2093)]
    public void After_the_true_north_turn_the_light_shines_from_the_sun_and_shadows_fall_away_from_it(float heading, int y, int m, int d,
        double lat, double lon)
    {
        var device = _run.World.Devices;
        device.Compass.trueHeading = heading;
        device.Acceleration = new Vector3(0, -1, 0);
        var location = device.Location;
        location.lastData = location.lastData with { latitude = lat, longitude = lon };
        // The light hangs under the object that KeepZAxisToTrueNorth sits on, so a turn of that
        // parent also carries the light.
        var northObject = new SceneObject("TrueNorth");
        var lightObject = new SceneObject("Sun Light");
        lightObject.transform.SetParent(northObject.transform);
        var light = lightObject.AddComponent<Light>();
        var sun = northObject.AddComponent<SunLightController>();
        sun.directionalLight = light;
        sun.today = () => new DateTime(y, m, d);
        northObject.AddComponent<KeepZAxisToTrueNorth>().sunLightController = sun;
        _run.Host.RunUntil(() => location.status == LocationServiceStatus.Running);
        // Makes the next step compute the light anew from the running location, instead of waiting
        // for the interval to pass.
        sun.nextUpdateTime = 0;
        _run.Step();

        var (az, alt) = SunLightController.CalculateSunPosition(SunLightController.EvaluationTime(new DateTime(y, m, d), lon), lat, lon);
        // The session's −z is where the device looked, at the compass heading; a heading ψ lies ψ − heading clockwise from it.
        Vector3 Towards(double psi)
        {
            // A heading equal to the device's gives angle 0 and so −z; with the device looking
            // east at 90, north comes out at −90°, which is −x.
            var a = (psi - heading) * Math.PI / 180;
            return new Vector3((float)Math.Sin(a), 0, (float)-Math.Cos(a));
        }
        var altRad = alt * Math.PI / 180;
        // Light travels away from the sun: horizontally towards azimuth + 180 with length
        // cos(altitude), and downwards by sin(altitude).
        var expected = Towards(az + 180) * (float)Math.Cos(altRad) - Vector3.UnitY * (float)Math.Sin(altRad);
        var f = light.transform.forward;
        Assert.True(Vector3.Distance(expected, f) < 2e-3f, $"light {f}, the sun's light {expected}");

        // A pole 1 m high throws its shadow along the light's horizontal part: away from the sun, 1 / tan(alt) long.
        var tip = new Vector3(0, 1, 0) + f * (1 / -f.Y);
        var awayFromSun = Towards(az + 180);
        // Dividing by −f.Y scales the ray to drop exactly 1 m, so the pole's shadow tip lies on
        // the ground.
        Assert.Equal(0, tip.Y, 4);
        Assert.True(Vector3.Dot(Vector3.Normalize(tip), awayFromSun) > 0.9999f, $"shadow towards {tip}");
        // The horizontal part is cos / sin of the altitude: for the first row, with the sun at
        // about 21.7°, a shadow of about 2.5 m.
        Assert.Equal(1 / Math.Tan(altRad), tip.Length(), 2);
    }

    [Fact]
    public void The_light_is_updated_again_only_after_the_interval_and_uses_the_running_location()
    {
        var (sun, light, _) = Scene();
        _run.Step();
        // Counts the log anew at each call, one line for each computed sun position.
        var updates = () => _run.Log.Entries.Count(e => e.Text.StartsWith("计算的X是：", StringComparison.Ordinal));
        _run.Host.RunFor(10);
        Assert.Equal(1, updates());
        var location = _run.World.Devices.Location;
        location.lastData = location.lastData with { latitude = 0, longitude = 0 };
        // The test starts the location service itself; the next update then uses latitude and
        // longitude 0 instead of the default place, which the last assertion recognises by its
        // angles.
        sun.StartFrameTask(sun.StartLocationService());
        _run.Host.RunFor(300);
        Assert.Equal(2, updates());
        Assert.Equal(Color.white, light.color); // noon colour at the equator's 52.9°
        Assert.Contains(_run.Log.Entries, e => e.Text.StartsWith("计算的X是：52.8", StringComparison.Ordinal) && e.Text.Contains("Y：311.2"));
    }

    [Fact]
    public void A_location_service_that_never_leaves_initializing_times_out_after_twenty_waits()
    {
        var (sun, _, _) = Scene();
        // A start-up this long keeps the service initializing for the whole test. The time is read
        // from the host's clock, and twenty waits come to 20 seconds.
        _run.World.Devices.Location.StartupSeconds = 1e6;
        var start = _run.Host.Time;
        sun.StartFrameTask(sun.StartLocationService());
        _run.Host.RunUntil(() => _run.Log.Contains("启动位置服务超时"));
        Assert.Equal(20, _run.Host.Time - start, 0);
    }

    /// <summary>
    /// The first row has the service switched off by the user, the second has it switched on but
    /// failing to start. Each must end in its own log line within the three seconds run.
    /// </summary>
    [Theory]
    [InlineData(false, false, "用户没有启用位置服务")]
    [InlineData(true, true, "无法确定设备位置")]
    public void A_disabled_or_failing_location_service_is_only_logged(bool enabled, bool fails, string line)
    {
        var (sun, _, _) = Scene();
        var location = _run.World.Devices.Location;
        location.isEnabledByUser = enabled;
        location.FailNextStart = fails;
        sun.StartFrameTask(sun.StartLocationService());
        _run.Host.RunFor(3);
        Assert.Contains(line, _run.Log.Entries.Select(e => e.Text));
    }
}
