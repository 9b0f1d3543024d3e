namespace Tavimo.Engine.Tests.Simulation;

/// <summary>An AR session runs at its camera's rate; outside one the app's own target stands.</summary>
public sealed class CameraRateTests
{
    [Theory]
    // app target, camera rate, AR session running → frames a second
    [InlineData(300, 30, true, 30)]
    [InlineData(300, 60, true, 60)]
    [InlineData(24, 30, true, 24)]
    [InlineData(0, 30, true, 30)]     // unpaced app: the camera still paces the AR view
    [InlineData(300, 0, true, 300)]   // a camera without a rate of its own
    [InlineData(300, 30, false, 300)]
    [InlineData(60, 30, false, 60)]
    public void Frames_run_no_faster_than_the_camera_takes_pictures_while_an_AR_session_uses_it(int target, int camera, bool session, int expected)
    {
        using var host = new HeadlessHost(1.0 / 30);
        var devices = host.World.Devices;
        devices.TargetFrameRate = target;
        devices.SimulatedDevice.cameraFrameRate = camera;
        host.World.Step(1 / 30.0);
        if (session) devices.SimulatedDevice.MarkInUse();
        Assert.Equal(expected, devices.FrameRate);
    }

    [Fact]
    public void The_app_target_comes_back_once_the_session_stops_using_the_camera()
    {
        using var host = new HeadlessHost(1.0 / 30);
        var devices = host.World.Devices;
        devices.TargetFrameRate = 300;
        devices.SimulatedDevice.MarkInUse();
        Assert.Equal(30, devices.FrameRate);
        for (var i = 0; i < 5; i++) host.World.Step(1 / 30.0);
        Assert.Equal(300, devices.FrameRate);
    }
}
