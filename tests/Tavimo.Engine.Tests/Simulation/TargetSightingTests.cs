using System.Numerics;

namespace Tavimo.Engine.Tests.Simulation;

public sealed class TargetSightingTests
{
    private const float Aspect = 1080f / 1920f;

    // The first target hangs in the middle of the north wall (3 m north), its centre 1.5 m high.
    [Theory]
    [InlineData(0, 1.5, 1.0, 0, 0, 0, 0.3, SightingResult.InSight)]          // 2 m in front, square on
    [InlineData(0, 1.5, 1.0, 0, 0, 180, 0.3, SightingResult.InSight)]        // upside down sees it too
    [InlineData(0, 1.5, 1.0, 180, 0, 0, 0.3, SightingResult.OutOfView)]      // turned away
    [InlineData(0, 1.5, 1.0, 12, 0, 0, 0.3, SightingResult.InSight)]         // off centre, all corners in view
    [InlineData(0, 1.5, 1.0, 16, 0, 0, 0.3, SightingResult.OutOfView)]       // the left corners leave the view
    [InlineData(0, 1.5, 1.0, 0, 40, 0, 0.3, SightingResult.OutOfView)]       // looking over it
    [InlineData(2.5, 1.5, 1.8, 295.6, 0, 0, 0.3, SightingResult.TooSteep)]   // 64° off its normal
    [InlineData(1.1, 1.5, 1.9, 315, 0, 0, 0.3, SightingResult.InSight)]      // 45° off its normal
    [InlineData(0, 1.5, 1.5, 0, 0, 0, 0.1, SightingResult.TooFar)]           // 15 widths away
    [InlineData(0, 1.5, 0, 0, 0, 0, 0.3, SightingResult.TooSmall)]           // from the room's centre: 1 % of the view
    [InlineData(0, 1.5, 3.2, 180, 0, 0, 0.3, SightingResult.Behind)]         // behind the wall, looking at its back
    public void The_sighting_rule_holds_at_its_limits(float east, float up, float north, float yaw, float pitch, float roll,
        float width, SightingResult expected)
    {
        var (centre, rot) = SimulatedRoom.TargetPose(0);
        var pose = DevicePose.InRoom(east, up, north, yaw, pitch, roll);
        Assert.Equal(expected, TargetSighting.Check(pose, centre, rot, width, width, 60, Aspect));
    }

    [Theory]
    [InlineData(0, 0, 1.5, 3)]      // north wall, middle
    [InlineData(1, 3, 1.5, 0)]      // east wall
    [InlineData(2, -3, 1.5, 0)]     // west wall
    [InlineData(3, 0, 1.5, -3)]     // south wall
    [InlineData(4, 0.8, 1.5, 3)]    // fifth: 0.8 m to the right of the first (east, seen facing north)
    [InlineData(5, 3, 1.5, -0.8)]   // sixth: right of the second, seen facing east, is to the south
    public void Targets_hang_on_the_walls_in_order(int index, float east, float up, float north)
    {
        var (centre, rot) = SimulatedRoom.TargetPose(index);
        var room = SimulatedRoom.ToRoom(centre);
        Assert.Equal(east, room.X, 1);
        Assert.Equal(up, room.Y, 3);
        Assert.Equal(north, room.Z, 1);
        // The picture faces into the room: its normal points at the centre's side of the wall.
        var normal = Vector3.Transform(Vector3.UnitZ, rot);
        Assert.True(Vector3.Dot(normal, -new Vector3(centre.X, 0, centre.Z)) > 0);
        Assert.Equal(1, Vector3.Transform(Vector3.UnitY, rot).Y, 3);
    }

    [Fact]
    public void Found_on_the_first_frame_in_sight_and_lost_after_ten_frames_out()
    {
        var c = new SightingCounter();
        Assert.Equal(0, c.Update(false));
        Assert.Equal(1, c.Update(true));
        Assert.Equal(0, c.Update(true));
        for (var i = 0; i < 9; i++) Assert.Equal(0, c.Update(false));
        Assert.True(c.tracked);
        Assert.Equal(-1, c.Update(false));
        Assert.False(c.tracked);
        Assert.Equal(0, c.Update(false));
    }

    [Fact]
    public void A_glimpse_within_ten_frames_keeps_the_target_tracked()
    {
        var c = new SightingCounter();
        c.Update(true);
        var events = new List<int>();
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 9; i++) events.Add(c.Update(false));
            events.Add(c.Update(true));
        }
        Assert.All(events, e => Assert.Equal(0, e));
        Assert.True(c.tracked);
    }
}
