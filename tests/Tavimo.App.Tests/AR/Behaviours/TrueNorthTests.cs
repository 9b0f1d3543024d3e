using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.AR.Behaviours;

public sealed class TrueNorthTests : IDisposable
{
    private readonly AppTestHost _run = new();

    public void Dispose() => _run.Dispose();

    private Devices Device => _run.World.Devices;

    // The compass heading of the object's +z axis after the turn, given the session's forward (−z) at heading h.
    private static float ForwardHeading(Transform t, float sessionHeading)
    {
        var f = Vector3.Transform(Vector3.UnitZ, t.rotation);
        var turnedFromSession = MathF.Atan2(f.X, -f.Z) * Mathf.Rad2Deg;
        // C# keeps the sign of a remainder, so 360 is added before the second one. At session
        // heading 90 a +z axis turned to −90 gives 0; a sum of −90 would give 270.
        return ((sessionHeading + turnedFromSession) % 360 + 360) % 360;
    }

    [Theory]
    [InlineData(90f, false, 90f, null)]
    [InlineData(300f, true, 120f, "减去特定角度：480")]
    public void The_object_turns_so_its_z_axis_points_to_true_north(float heading, bool upsideDown, float a, string? extraLog)
    {
        var sun = new SceneObject("Sun").AddComponent<SunLightController>();
        var north = new SceneObject("North").AddComponent<KeepZAxisToTrueNorth>();
        north.sunLightController = sun;
        // Gravity along +y stands for a device held upside down, which adds 180: 300 + 180 = 480,
        // logged and then brought down to 120.
        Device.Acceleration = upsideDown ? new Vector3(0, 1, 0) : new Vector3(0, -1, 0);
        Device.Compass.trueHeading = heading;
        _run.Step();
        Assert.True(Device.Compass.enabled);
        _run.Host.RunFor(0.4);
        // Nothing has turned after 0.4 s, and 0.2 s later the turn is done.
        Assert.Equal(Quaternion.Identity, north.transform.rotation);

        _run.Host.RunFor(0.2);
        Assert.Contains("设置朝向：" + a.ToString(System.Globalization.CultureInfo.InvariantCulture), _run.Log.Entries.Select(e => e.Text));
        if (extraLog is not null) Assert.Contains(extraLog, _run.Log.Entries.Select(e => e.Text));
        // The device looked at the heading with its top up; upside down its view is turned half round.
        Assert.Equal(0f, ForwardHeading(north.transform, a), 2);
        // A linked sun light gets the location service started; the test below, without one, finds
        // it stopped.
        Assert.NotEqual(LocationServiceStatus.Stopped, Device.Location.status);
    }

    [Fact]
    public void A_compass_stuck_at_zero_keeps_waiting_and_the_turn_comes_once_it_moves()
    {
        var north = new SceneObject("North").AddComponent<KeepZAxisToTrueNorth>();
        Device.Compass.trueHeading = 0;
        // Far longer than the usual delay, so only the zero heading is holding the turn back.
        _run.Host.RunFor(5);
        Assert.DoesNotContain(_run.Log.Entries, e => e.Text.StartsWith("设置朝向：", StringComparison.Ordinal));
        Device.Compass.trueHeading = 45;
        _run.Step(2);
        Assert.Contains("设置朝向：45", _run.Log.Entries.Select(e => e.Text));
        // A later heading must not turn the object again.
        Device.Compass.trueHeading = 200;
        _run.Host.RunFor(1);
        Assert.Single(_run.Log.Entries, e => e.Text.StartsWith("设置朝向：", StringComparison.Ordinal));
        Assert.Equal(LocationServiceStatus.Stopped, Device.Location.status); // no sun light linked
    }

    /// <summary>Stands in for an AR session: it uses the simulated device every frame, so its sensors read from the pose.</summary>
    private sealed class Session : Component
    {
        protected override void Update() => World.Current.Devices.SimulatedDevice.MarkInUse();
    }

    [Fact]
    public void At_the_start_pose_the_compass_noise_lets_the_turn_happen_at_once_and_north_stays_ahead()
    {
        new SceneObject("Session").AddComponent<Session>();
        var north = new SceneObject("North").AddComponent<KeepZAxisToTrueNorth>();
        _run.Host.RunUntil(() => _run.Log.Entries.Any(e => e.Text.StartsWith("设置朝向：", StringComparison.Ordinal)));
        Assert.InRange(_run.Host.Time, 0.5, 0.6);
        Assert.Equal(DevicePose.Start, Device.SimulatedDevice.pose);
        // The device looks north (−z in the room's world): the object's +z is turned there, give or take the noise.
        var z = Vector3.Transform(Vector3.UnitZ, north.transform.rotation);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), z) < 0.3f * Mathf.Deg2Rad + 1e-4f, $"+z at {z}");
    }
}
