/*
 * Renders the demo room in a real window through ArWindowShots.Shoot and compares the pictures
 * pixel by pixel. Each shoot takes a scene builder and a list of poses and gives one picture for
 * each pose, in order, or null, in which case the test ends early. Build sets noise and vignette
 * explicitly, so a test switches on only the effect it measures.
 */
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Ar;

/// <summary>The furnished room in the real window: the same pose gives the same picture; the camera's look is switchable.</summary>
public sealed class ArRoomLookTests
{
    private static readonly string Pictures = Path.Combine(ArWindowShots.Out, "look-pictures");

    // Towards the bookcase and the door, past the demo content (which moves).
    private static readonly DevicePose Corner = DevicePose.InRoom(0.2f, 1.5f, 0.3f, 35, -12);
    private static readonly DevicePose Elsewhere = DevicePose.InRoom(-1, 1.2f, -1, 200, -30);

    /// <summary>
    /// World.Current is read when this runs, so callers pass it to Shoot as a lambda instead of
    /// building the scene beforehand.
    /// </summary>
    private static ArDemoScene Build(bool noise = false, bool vignette = false)
    {
        var look = World.Current!.Devices.SimulatedDevice.cameraLook;
        look.noise = noise;
        look.vignette = vignette;
        return ArDemoScene.Build(Pictures);
    }

    /// <summary>
    /// Looks at every second pixel in both directions, so the count can reach only about a quarter
    /// of the picture's pixels.
    /// </summary>
    private static int Differing(Texture2D a, Texture2D b)
    {
        var n = 0;
        for (var y = 0; y < a.height; y += 2)
            for (var x = 0; x < a.width; x += 2)
                if (a.GetPixel(x, y).ToBytes() != b.GetPixel(x, y).ToBytes()) n++;
        return n;
    }

    /// <summary>
    /// Mean brightness of a square; the weights add up to 1, so pure white gives 1.
    /// </summary>
    private static float Luma(Texture2D t, int x0, int y0, int size)
    {
        var sum = 0f;
        for (var y = y0; y < y0 + size; y++)
            for (var x = x0; x < x0 + size; x++) { var c = t.GetPixel(x, y); sum += 0.3f * c.r + 0.59f * c.g + 0.11f * c.b; }
        return sum / (size * size);
    }

    [SkippableFact]
    public void The_same_pose_gives_the_same_picture_and_another_pose_another()
    {
        var shots = ArWindowShots.Shoot("room-same", () => Build(), Corner, Elsewhere, Corner);
        if (shots is null) return;
        Assert.Equal(0, Differing(shots[0], shots[2]));
        // A sixteenth of all pixels is about a quarter of those sampled.
        Assert.True(Differing(shots[0], shots[1]) > shots[0].width * shots[0].height / 16);
    }

    [SkippableFact]
    public void Sensor_grain_is_new_once_the_device_moved_kept_while_it_is_still_and_the_same_in_a_rerun()
    {
        // Pictures 0 and 1 come from a device that stays still; picture 3 has the same pose again
        // after a move away.
        var a = ArWindowShots.Shoot("room-grain-a", () => Build(noise: true), Corner, Corner, Elsewhere, Corner);
        var b = ArWindowShots.Shoot("room-grain-b", () => Build(noise: true), Corner);
        var plain = ArWindowShots.Shoot("room-grain-off", () => Build(), Corner);
        if (a is null || b is null || plain is null) return;
        var pixels = a[0].width * a[0].height / 4;
        // A still device keeps its picture, grain and all: nothing need be drawn again.
        Assert.Equal(0, Differing(a[0], a[1]));
        Assert.True(Differing(a[0], a[3]) > pixels / 4, "the grain did not change after the device moved and came back");
        Assert.Equal(0, Differing(a[0], b[0]));
        Assert.True(Differing(a[0], plain[0]) > pixels / 4, "no grain with the noise on");
    }

    [SkippableFact]
    public void The_vignette_darkens_the_corners_more_than_the_middle()
    {
        var on = ArWindowShots.Shoot("room-vignette-on", () => Build(vignette: true), Corner);
        var off = ArWindowShots.Shoot("room-vignette-off", () => Build(), Corner);
        if (on is null || off is null) return;
        var (w, h) = (on[0].width, on[0].height);
        // Dividing by the same square without the vignette cancels the room's own light and dark
        // areas, leaving only the darkening.
        var corner = Luma(on[0], 4, 4, 24) / Luma(off[0], 4, 4, 24);
        var middle = Luma(on[0], w / 2 - 12, h / 2 - 12, 24) / Luma(off[0], w / 2 - 12, h / 2 - 12, 24);
        // The corner must lose more than 15 percent of its brightness and the middle less than 3
        // percent.
        Assert.True(corner < 0.85f && middle > 0.97f, $"corner {corner:0.000}, middle {middle:0.000}");
    }
}
