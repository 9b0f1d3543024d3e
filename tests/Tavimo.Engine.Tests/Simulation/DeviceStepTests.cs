/*
 * Tests the script steps that move the simulated device: pose, walk, turn and tilt. Run plays a
 * script to its end in a fresh host at 30 frames a second and returns the final pose, the frame
 * count and the pose at each render, which the tests compare with positions worked out by hand.
 * The short-way turn drives the device directly, and bad lines go only to the parser.
 */
using System.Numerics;
using Tavimo.Engine.Automation;

namespace Tavimo.Engine.Tests.Simulation;

public sealed class DeviceStepTests
{
    private static (DevicePose Pose, long Frames, List<DevicePose> Trace) Run(string script)
    {
        using var host = new HeadlessHost(1.0 / 30);
        var trace = new List<DevicePose>();
        // Subscribed before the script starts, so the trace also holds the frames before the first
        // movement.
        host.World.Render += () => trace.Add(host.World.Devices.SimulatedDevice.pose);
        var runner = ScriptRunner.RunToEnd(host, script);
        Assert.True(runner.Status == ScriptStatus.Passed, runner.Failure);
        return (host.World.Devices.SimulatedDevice.pose, host.World.Clock.frameCount, trace);
    }

    [Fact]
    public void Device_steps_place_walk_turn_and_tilt_the_same_way_every_run()
    {
        const string script = """
            device pose 0 1.5 0 0 0
            device walk 1 1.2 2 1.5
            device turn 270 -20 1
            device tilt 180
            """;
        var a = Run(script);
        var b = Run(script);
        // Compares the traces pose by pose without tolerance, so even a rounding difference
        // between runs would show.
        Assert.Equal(a.Trace, b.Trace);
        Assert.Equal(a.Frames, b.Frames);
        // Room terms: 1 m east, 2 m north; the engine's world has north along −z.
        Assert.True(Vector3.Distance(new Vector3(1, 1.2f, -2), a.Pose.position) < 1e-4f, a.Pose.ToString());
        Assert.Equal(270, a.Pose.yaw, 3);
        Assert.Equal(-20, a.Pose.pitch, 3);
        Assert.Equal(180, a.Pose.roll, 3);
    }

    [Fact]
    public void A_walk_takes_its_seconds_of_app_time_and_moves_in_a_straight_line()
    {
        var (_, _, trace) = Run("device pose 0 1.5 0 0 0\ndevice walk 0 1.5 3 1\n");
        // Drops the frames before the walk, where Z is still 0, and stops 0.1 mm short of the
        // goal, so the arrival frame is not counted.
        var walk = trace.SkipWhile(p => p.position.Z == 0).TakeWhile(p => p.position.Z > -3 + 1e-4f).ToList();
        // 30 frames a second: 29 frames on the way, then there; evenly spaced along one line.
        Assert.Equal(29, walk.Count);
        for (var i = 0; i < walk.Count; i++)
        {
            // The first frame on the way is at -0.1 m and the 29th at -2.9 m.
            Assert.Equal(-3f * (i + 1) / 30, walk[i].position.Z, 3);
            Assert.Equal(0, walk[i].position.X, 5);
            Assert.Equal(1.5f, walk[i].position.Y, 5);
        }
    }

    [Fact]
    public void A_turn_goes_the_short_way_round()
    {
        using var host = new HeadlessHost(1.0 / 30);
        var device = host.World.Devices.SimulatedDevice;
        device.Place(DevicePose.Start with { yaw = 350 });
        device.TurnTo(10, 0, 1);
        var yaws = new List<float>();
        // The pose is noted after the step, so the last entry is the one at which the turn has
        // ended.
        while (device.isMoving) { host.Step(); yaws.Add(device.pose.yaw); }
        // From 350 the short way is 20° up through 360, and on the way yaw runs on to 370 without
        // wrapping. Only the final pose is brought back to 10, outside this range, so the last
        // entry is skipped.
        Assert.All(yaws.SkipLast(1), y => Assert.InRange(y, 349.9f, 370.1f));
        Assert.Equal(10, device.pose.yaw, 3);
    }

    /// <summary>
    /// A pose lacking its fifth number, a walk with negative seconds, and an unknown kind of step.
    /// </summary>
    [Theory]
    [InlineData("device pose 0 1.5 0 0", "needs PITCH")]
    [InlineData("device walk 0 1.5 0 -1", "must not be negative")]
    [InlineData("device spin 90", "expected 'pose', 'walk', 'turn' or 'tilt'")]
    public void Bad_device_steps_do_not_parse(string line, string problem)
    {
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse(line));
        Assert.Contains(problem, e.Message);
    }
}
