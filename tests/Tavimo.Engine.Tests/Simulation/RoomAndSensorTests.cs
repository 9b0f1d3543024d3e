using System.Numerics;

namespace Tavimo.Engine.Tests.Simulation;

public sealed class RoomAndSensorTests
{
    [Fact]
    public void A_ray_down_over_the_table_hits_its_top_then_the_floor()
    {
        var hits = SimulatedRoom.HitHorizontalPlanes(new Vector3(1.6f, 1.5f, 0.1f), -Vector3.UnitY);
        Assert.Equal(2, hits.Count);
        Assert.Equal(new Vector3(1.6f, 0.75f, 0.1f), hits[0]);
        Assert.Equal(new Vector3(1.6f, 0, 0.1f), hits[1]);
    }

    [Theory]
    [InlineData(0, 1.5f, 0, 0, -1, 0, 1)]        // straight down beside the table: the floor
    [InlineData(1.5f, 0.5f, 0, 0, -1, 0, 1)]     // under the table top: only the floor
    [InlineData(0, 1.5f, 0, 0, 1, 0, 0)]         // looking up: nothing
    [InlineData(0, 1.5f, 0, 0, 0, -1, 0)]        // level: nothing
    [InlineData(0, 1.5f, 0, 1, -0.1f, 0, 0)]     // down so shallow the floor is met beyond the wall
    public void Plane_hits_count_only_surfaces_below_inside_the_room(float x, float y, float z, float dx, float dy, float dz, int count)
    {
        Assert.Equal(count, SimulatedRoom.HitHorizontalPlanes(new Vector3(x, y, z), Vector3.Normalize(new Vector3(dx, dy, dz))).Count);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(90, 0, 90)]
    [InlineData(350, 20, 10)]
    [InlineData(10, -30, 340)]
    [InlineData(270, 450, 0)]
    public void Compass_heading_is_yaw_plus_north_modulo_360(float yaw, float north, float heading)
    {
        Assert.Equal(heading, DeviceSensors.Heading(DevicePose.Start with { yaw = yaw }, north), 3);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, -1, 0)]      // upright
    [InlineData(0, 0, 180, 0, 1, 0)]     // upside down
    [InlineData(0, -90, 0, 0, 0, -1)]    // looking at the floor: lying face up
    [InlineData(123, 0, 90, 1, 0, 0)]    // on its side (turned clockwise), whatever the heading
    public void The_accelerometer_reads_gravity_in_device_coordinates(float yaw, float pitch, float roll, float gx, float gy, float gz)
    {
        var g = DeviceSensors.Gravity(new DevicePose(Vector3.Zero, yaw, pitch, roll));
        Assert.Equal(gx, g.X, 3);
        Assert.Equal(gy, g.Y, 3);
        Assert.Equal(gz, g.Z, 3);
    }

    [Fact]
    public void Yaw_turns_clockwise_from_north_as_seen_on_screen()
    {
        // Facing north, east is on the right; a quarter turn clockwise faces east.
        var north = DevicePose.Start;
        Assert.Equal(SimulatedRoom.ToWorld(new Vector3(0, 0, 1)), north.forward);
        Assert.True(Vector3.Distance(SimulatedRoom.ToWorld(new Vector3(1, 0, 0)), north.right) < 1e-5f);
        Assert.True(Vector3.Distance(SimulatedRoom.ToWorld(new Vector3(1, 0, 0)), (north with { yaw = 90 }).forward) < 1e-5f);
        Assert.True((north with { pitch = 30 }).forward.Y > 0.49f);
    }
}
