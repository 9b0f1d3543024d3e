using System.Numerics;

namespace Tavimo.Engine.Tests.Simulation;

/// <summary>The furnished room keeps every target picture and the table top in plain sight and within reach.</summary>
public sealed class RoomFurnitureTests
{
    private static readonly Vector3 Start = DevicePose.Start.position;

    // The widest picture a scene hangs (the sighting rule's 2 % of the view from 2 m needs 0.3 m; posters go to 0.6 m).
    private const float HalfPicture = 0.35f;

    private static Vector3[] Corners(int index)
    {
        var (c, r) = SimulatedRoom.TargetPose(index);
        var right = Vector3.Transform(Vector3.UnitX, r);
        return [c - right * HalfPicture - Vector3.UnitY * HalfPicture, c + right * HalfPicture - Vector3.UnitY * HalfPicture,
                c + right * HalfPicture + Vector3.UnitY * HalfPicture, c - right * HalfPicture + Vector3.UnitY * HalfPicture, c];
    }

    // Where a person stands to be sure of recognising a picture: 1.2 m in front of it at eye height.
    private static Vector3 InFront(int index)
    {
        var (c, r) = SimulatedRoom.TargetPose(index);
        return c + Vector3.Transform(Vector3.UnitZ, r) * 1.2f;
    }

    // A bit in front of the picture's surface, so the wall it hangs on does not count as in the way.
    private static Vector3 OnPicture(int index, Vector3 corner)
    {
        var (_, r) = SimulatedRoom.TargetPose(index);
        return corner + Vector3.Transform(Vector3.UnitZ, r) * 0.01f;
    }

    public static TheoryData<int> Targets() => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_walk_from_the_start_to_a_picture_is_free(int index)
    {
        var to = InFront(index);
        // A person's width: the straight walk keeps 20 cm from every piece, at eye height and down at the knees.
        foreach (var height in new[] { 0.5f, 1.0f, 1.5f })
        {
            var a = Start with { Y = height };
            var b = to with { Y = height };
            Assert.True(RoomFurniture.Blocking(a, b, 0.2f) is null, $"walk to target {index} at {height} m blocked by {RoomFurniture.Blocking(a, b, 0.2f)}");
        }
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void Nothing_stands_between_the_walk_and_any_corner_of_a_picture(int index)
    {
        var to = InFront(index);
        for (var t = 0f; t <= 1.001f; t += 0.125f)
        {
            var eye = Vector3.Lerp(Start, to, t);
            foreach (var corner in Corners(index))
            {
                var hit = RoomFurniture.Blocking(eye, OnPicture(index, corner));
                Assert.True(hit is null, $"target {index}: {hit} covers {corner} seen from {eye}");
            }
        }
    }

    [Fact]
    public void Nothing_stands_on_or_over_the_table_top_or_hides_it_from_the_start()
    {
        var c = SimulatedRoom.TableCentre;
        var (hw, hd) = (SimulatedRoom.TableWidth / 2, SimulatedRoom.TableDepth / 2);
        var above = new Bounds(c - new Vector3(hw, 0, hd), c + new Vector3(hw, 1.5f, hd));
        foreach (var p in RoomFurniture.Pieces)
            Assert.False(p.Box.min.X < above.max.X && p.Box.max.X > above.min.X && p.Box.min.Y < above.max.Y && p.Box.max.Y > above.min.Y
                         && p.Box.min.Z < above.max.Z && p.Box.max.Z > above.min.Z, $"{p.Name} is over the table");
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1), (0, 0) })
        {
            var corner = c + new Vector3(sx * hw, 0.01f, sz * hd);
            Assert.True(RoomFurniture.Blocking(Start, corner) is null, $"the table corner {corner} is hidden from the start");
        }
    }

    [Fact]
    public void Every_piece_stands_inside_the_room()
    {
        foreach (var p in RoomFurniture.Pieces.Select(p => p.Box).Append(RoomFurniture.RugBox))
        {
            Assert.True(p.min.X >= -SimulatedRoom.HalfWidth && p.max.X <= SimulatedRoom.HalfWidth, p.ToString());
            Assert.True(p.min.Z >= -SimulatedRoom.HalfDepth && p.max.Z <= SimulatedRoom.HalfDepth, p.ToString());
            Assert.True(p.min.Y >= 0 && p.max.Y <= SimulatedRoom.Height, p.ToString());
        }
    }

    [Theory]
    [InlineData(0.05f, true)]     // along the sofa's front, just inside it
    [InlineData(-0.05f, false)]   // just in front of it
    [InlineData(-0.25f, true)]    // in front, but inside a 30 cm margin
    public void A_segment_along_a_piece_is_blocked_only_where_it_enters_the_piece_or_its_margin(float inside, bool blocked)
    {
        var sofa = RoomFurniture.Pieces.Single(p => p.Name == "sofa").Box;
        var x = sofa.max.X - inside;
        var hit = RoomFurniture.Blocking(new Vector3(x, 0.4f, sofa.min.Z - 1), new Vector3(x, 0.4f, sofa.max.Z + 1), inside < -0.2f ? 0.3f : 0);
        Assert.Equal(blocked, hit is not null);
    }

    [Fact]
    public void The_baked_light_is_darker_in_creases_and_under_furniture()
    {
        var open = RoomShading.Occlusion(new Vector3(0, 0, 0), Vector3.UnitY);
        Assert.True(open > 0.97f, $"open floor {open}");
        Assert.True(RoomShading.Occlusion(new Vector3(0, 0, -SimulatedRoom.HalfDepth + 0.01f), Vector3.UnitY) < open - 0.2f, "where the north wall meets the floor");
        Assert.True(RoomShading.Occlusion(new Vector3(-2.5f, 0, 1.8f), Vector3.UnitY) < open - 0.25f, "under the sofa");
        Assert.True(RoomShading.Occlusion(new Vector3(0, 1.5f, -SimulatedRoom.HalfDepth), Vector3.UnitZ) > 0.97f, "the north wall at a picture's height");
    }

    [Theory]
    [InlineData(0.35f, -1f, -0.25f, true)]     // the room's own light, high in the south-west
    [InlineData(-0.2f, -0.4f, -0.9f, true)]    // a low winter sun due south-south-east: a long patch
    [InlineData(0f, -1f, 0.3f, false)]         // from the north: it cannot come through the south window
    [InlineData(0f, 0.2f, -1f, false)]         // from below the horizon
    public void The_window_lays_its_daylight_on_the_floor_along_the_light(float dx, float dy, float dz, bool falls)
    {
        var d = Vector3.Normalize(new Vector3(dx, dy, dz));
        var patch = RoomBackdrop.DaylightOnFloor(d);
        Assert.Equal(falls, patch is not null);
        if (patch is null) return;
        foreach (var p in patch)
        {
            Assert.InRange(p.Y, 0, 0.01f);
            Assert.InRange(p.X, -SimulatedRoom.HalfWidth, SimulatedRoom.HalfWidth);
            Assert.InRange(p.Z, -SimulatedRoom.HalfDepth, SimulatedRoom.HalfDepth);
        }
        // The patch lies north of the window (inside the room), as far in as the window's top seen along the light.
        var reach = RoomFurniture.WindowTop * -d.Z / -d.Y;
        var nearest = SimulatedRoom.HalfDepth - patch.Min(p => p.Z);
        Assert.InRange(nearest, MathF.Min(reach, 2 * SimulatedRoom.HalfDepth) - 0.01f, MathF.Min(reach, 2 * SimulatedRoom.HalfDepth) + 0.01f);
    }

    [Fact]
    public void Exposure_settles_slowly_when_the_window_comes_into_view_and_stays_off_when_switched_off()
    {
        var eye = new Vector3(0.8f, 1.5f, 1f);
        var toWindow = Vector3.Normalize(new Vector3(RoomFurniture.WindowCentreX, 1.6f, SimulatedRoom.HalfDepth) - eye);
        var look = new CameraLook { autoExposure = true };
        look.Reset(eye, -Vector3.UnitZ);
        Assert.Equal(1f, look.exposure, 3);
        var target = CameraLook.TargetExposure(eye, toWindow);
        Assert.InRange(target, 0.7f, 0.85f);
        var first = look.Next(eye, toWindow, 1 / 30f, 1).Exposure;
        Assert.True(first > 0.98f, $"one frame after turning the exposure is already {first}");
        for (var f = 2; f < 60; f++) look.Next(eye, toWindow, 1 / 30f, f);
        Assert.InRange(look.exposure, target, target + (1 - target) * 0.35f);
        var off = new CameraLook();
        Assert.Equal(CameraLook.Frame.None, off.Next(eye, toWindow, 1 / 30f, 5));
    }

    [Fact]
    public void Sensor_grain_changes_with_every_picture_while_the_device_moves_stays_at_rest_and_repeats_for_the_same_frame()
    {
        var look = new CameraLook { noise = true };
        var a = look.Next(Start, -Vector3.UnitZ, 1 / 30f, 10).NoiseSeed;
        var moved = Start + new Vector3(0.01f, 0, 0);
        var b = look.Next(moved, -Vector3.UnitZ, 1 / 30f, 11).NoiseSeed;
        Assert.NotEqual(a, b);
        // Still: the picture stays as it was, so nothing has to be drawn again.
        Assert.Equal(b, look.Next(moved, -Vector3.UnitZ, 1 / 30f, 12).NoiseSeed);
        Assert.Equal(b, look.Next(moved, -Vector3.UnitZ, 1 / 30f, 40).NoiseSeed);
        Assert.NotEqual(b, look.Next(moved, Vector3.UnitX, 1 / 30f, 41).NoiseSeed);
        Assert.Equal(a, new CameraLook { noise = true }.Next(Start, Vector3.UnitX, 1 / 30f, 10).NoiseSeed);
        Assert.NotEqual(0f, a);
    }

    [Fact]
    public void Exposure_comes_to_rest_once_settled()
    {
        var eye = new Vector3(0.8f, 1.5f, 1f);
        var toWindow = Vector3.Normalize(new Vector3(RoomFurniture.WindowCentreX, 1.6f, SimulatedRoom.HalfDepth) - eye);
        var look = new CameraLook { autoExposure = true };
        look.Reset(eye, -Vector3.UnitZ);
        for (var f = 1; f < 30 * 20; f++) look.Next(eye, toWindow, 1 / 30f, f);
        var settled = look.exposure;
        Assert.Equal(CameraLook.TargetExposure(eye, toWindow), settled);
        Assert.Equal(settled, look.Next(eye, toWindow, 1 / 30f, 30 * 20).Exposure);
    }
}
