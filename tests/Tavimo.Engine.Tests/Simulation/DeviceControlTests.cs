/*
 * Drives the simulated AR device with keys and drags and checks the pose it ends in. The keys work
 * only while something marks the device as in use, so the constructor adds a Session that does so
 * every frame, and tests step once before sending input. Hold presses keys for a stretch of app
 * time, at 30 steps a second.
 */
using System.Numerics;

namespace Tavimo.Engine.Tests.Simulation;

public sealed class DeviceControlTests : IDisposable
{
    private readonly HeadlessHost _host = new(1.0 / 30);

    /// <summary>Stands in for an AR session: it uses the device every frame.</summary>
    private sealed class Session : Component
    {
        protected internal override void Update() => World.Current.Devices.SimulatedDevice.MarkInUse();
    }

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the object is
    /// created.
    /// </summary>
    public DeviceControlTests() => new SceneObject("session").AddComponent<Session>();

    public void Dispose() => _host.Dispose();

    private SimulatedDevice Device => _host.World.Devices.SimulatedDevice;

    private void Hold(KeyCode key, double seconds, KeyCode? with = null)
    {
        _host.World.Input.PressKey(key);
        if (with is { } w) _host.World.Input.PressKey(w);
        _host.RunFor(seconds);
        _host.World.Input.ReleaseKey(key);
        if (with is { } w2) _host.World.Input.ReleaseKey(w2);
        // One more step lets the release take effect before the next check or key press.
        _host.Step();
    }

    [Fact]
    public void W_walks_a_metre_a_second_where_the_device_faces_and_shift_walks_three()
    {
        _host.Step();
        Hold(KeyCode.W, 1);
        Assert.Equal(-1f, Device.pose.position.Z, 1);   // a metre north
        // Replaces the whole pose, so the walk so far does not count in the distance below.
        Device.Place(DevicePose.Start with { yaw = 90 });
        Hold(KeyCode.W, 0.5, KeyCode.LeftShift);
        Assert.Equal(1.5f, Device.pose.position.X, 1);  // 1.5 m east
        Hold(KeyCode.E, 0.5);
        Assert.Equal(2f, Device.pose.position.Y, 1);
    }

    [Fact]
    public void Walking_stops_at_the_walls()
    {
        _host.Step();
        // Two seconds at 3 m/s would cover 6 m; the wall stops the device 0.1 m short of it.
        Hold(KeyCode.D, 2, KeyCode.LeftShift);
        Assert.Equal(SimulatedRoom.HalfWidth - 0.1f, Device.pose.position.X, 3);
    }

    [Fact]
    public void A_right_drag_turns_and_tilts_the_view()
    {
        _host.Step();
        _host.World.Input.AddLook(new Vector2(100, -40));
        _host.Step();
        // A quarter of a degree per unit: 100 across gives 25, and -40 gives a pitch of +10, so
        // the vertical sign is reversed.
        Assert.Equal(25, Device.pose.yaw, 3);
        Assert.Equal(10, Device.pose.pitch, 3);
    }

    [Fact]
    public void The_keys_do_nothing_while_no_AR_scene_uses_the_device()
    {
        _host.World.FindObject("session")!.SetActive(false);
        // Gives the last in-use mark time to lapse before the key is pressed.
        _host.Step(5);
        Hold(KeyCode.W, 1);
        Assert.Equal(DevicePose.Start, Device.pose);
    }
}
