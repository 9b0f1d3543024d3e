/*
 * Checks the sun light controller at two levels: its calculations as plain calls with known
 * angles, and its behaviour in a stepped scene. Scene() supplies the second group with a
 * controller, its two lights and a fixed date, so the angles worked out in the first group can be
 * expected again in the scene. Updates and location failures are recognised by their log lines.
 * The location service belongs to the host's simulated devices, which a test must configure before
 * it starts StartLocationService as a frame task.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.AR.Behaviours;

public sealed class SunLightTests : IDisposable
{
    private readonly AppTestHost _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Angles are in degrees. The first two rows share a place and differ in date; the first and
    /// third share a date and differ in place.
    /// </summary>
    [Theory]
    [InlineData(2024, 6, 21, 22.76176, 108.3832, 71.672, 18.533)]
    [InlineData(2024, 12, 21, 22.76176, 108.3832, 116.119, 1.190)]
    [InlineData(2024, 6, 21, 0, 0, 311.326, 52.946)]
    public void The_sun_stands_where_the_formula_puts_it_at_two_in_the_afternoon(int y, int m, int d, double lat, double lon,
        double azimuth, double altitude)
    {
        var (az, alt) = SunLightController.CalculateSunPosition(new DateTime(y, m, d, 14, 0, 0), lat, lon);
        Assert.Equal(azimuth, az, 2);
        Assert.Equal(altitude, alt, 2);
    }

    /// <summary>
    /// The intensities fit 0.1 + 0.9 * (altitude + 0.833) / 90.833: for 45° that is 0.1 + 0.9 *
    /// 0.5046 = 0.554. Green and blue rise from 0.76 and 0.58 at the horizon to 1 by 45°, while red
    /// stays 1.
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
        // The date is fixed so that the angles don't depend on the day of the run. It carries
        // midnight, yet the scene is expected to show the 14:00 angles of the first row, 18.53 and
        // 71.67.
        sun.today = () => new DateTime(2024, 6, 21);
        return (sun, light, moon);
    }

    [Fact]
    public void The_first_frame_lights_the_scene_from_the_default_place_and_the_light_points_down_towards_the_azimuth()
    {
        var (_, light, moon) = Scene();
        _run.Step(2);

        Assert.False(moon.enabled);
        Assert.True(_run.World.Devices.Compass.enabled);
        Assert.Contains("位置服务未运行，使用默认值更新太阳位置", _run.Log.Entries.Select(e => e.Text));
        Assert.Contains(_run.Log.Entries, e => e.Text.StartsWith("计算的X是：18.53", StringComparison.Ordinal) && e.Text.Contains("Y：71.67"));
        Assert.Single(_run.Log.Entries, e => e.Text.StartsWith("Sun Rotation: (", StringComparison.Ordinal));
        // Tipped 90 − 18.533 = 71.467° below the horizon, heading 71.672° clockwise from north (north is −z, east +x).
        var f = light.transform.forward;
        // Forward has length 1, so its Y is minus the sine of the tilt, here about -0.948.
        Assert.Equal(-MathF.Sin(71.467f * Mathf.Deg2Rad), f.Y, 3);
        var heading = MathF.Atan2(f.X, -f.Z) * Mathf.Rad2Deg;
        Assert.Equal(71.672f, heading, 1);
        Assert.Equal(0.292f, light.intensity, 2);
    }

    [Fact]
    public void The_light_is_updated_again_only_after_the_interval_and_uses_the_running_location()
    {
        var (sun, light, _) = Scene();
        _run.Step();
        // Counts the log line written with an update; the lambda recounts at every call.
        var updates = () => _run.Log.Entries.Count(e => e.Text.StartsWith("计算的X是：", StringComparison.Ordinal));
        _run.Host.RunFor(10);
        Assert.Equal(1, updates());
        var location = _run.World.Devices.Location;
        // The copy changes only the coordinates and keeps the other values of the last reading. At
        // 0, 0 the altitude is 52.946°, where the colour is full white.
        location.lastData = location.lastData with { latitude = 0, longitude = 0 };
        sun.StartFrameTask(sun.StartLocationService());
        _run.Host.RunFor(300);
        // Exactly two: the interval is longer than the first 10 s, ends within the next 300 s, and
        // doesn't elapse twice.
        Assert.Equal(2, updates());
        Assert.Equal(Color.white, light.color); // noon colour at the equator's 52.9°
    }

    [Fact]
    public void A_location_service_that_never_leaves_initializing_times_out_after_twenty_waits()
    {
        var (sun, _, _) = Scene();
        // A start-up of a million seconds keeps the service initializing for the whole test.
        _run.World.Devices.Location.StartupSeconds = 1e6;
        var start = _run.Host.Time;
        sun.StartFrameTask(sun.StartLocationService());
        _run.Host.RunUntil(() => _run.Log.Contains("启动位置服务超时"));
        // Compared as whole seconds, so twenty waits come to about one second each.
        Assert.Equal(20, _run.Host.Time - start, 0);
    }

    [Theory]
    [InlineData(false, false, "用户没有启用位置服务")]
    [InlineData(true, true, "无法确定设备位置")]
    public void A_disabled_or_failing_location_service_is_only_logged(bool enabled, bool fails, string line)
    {
        var (sun, _, _) = Scene();
        var location = _run.World.Devices.Location;
        location.isEnabledByUser = enabled;
        // Set before the task starts, since it applies to the next start. The first row never gets
        // that far, as the user has the service disabled.
        location.FailNextStart = fails;
        sun.StartFrameTask(sun.StartLocationService());
        _run.Host.RunFor(3);
        Assert.Contains(line, _run.Log.Entries.Select(e => e.Text));
    }
}
