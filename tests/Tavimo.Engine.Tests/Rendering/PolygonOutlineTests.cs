/*
 * Checks UiBatch.DropNearDuplicates, which compacts a polygon's points and their texture
 * coordinates in place and returns how many remain. Pill supplies outlines with repeated joints;
 * after the call only the first n entries of both arrays count.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Rendering;

public class PolygonOutlineTests
{
    // A pill's outline as its four corner arcs give it: where the arcs meet, the joint comes twice.
    private static Vector2[] Pill(float x, float y, float w, float h, int seg)
    {
        // For 60 x 26 this is 13, which leaves no straight run at the left and right ends, so the
        // arcs there share a joint.
        var rad = MathF.Min(w, h) / 2;
        var pts = new List<Vector2>();
        void Arc(float cx, float cy, float from)
        {
            // Both ends are included, so an arc gives seg + 1 points and the pill 4 * seg + 4.
            for (var i = 0; i <= seg; i++)
            {
                var a = (from + 90f * i / seg) * MathF.PI / 180f;
                pts.Add(new Vector2(cx + rad * MathF.Cos(a), cy + rad * MathF.Sin(a)));
            }
        }
        Arc(x + w - rad, y + h - rad, 0);
        Arc(x + rad, y + h - rad, 90);
        Arc(x + rad, y + rad, 180);
        Arc(x + w - rad, y + rad, 270);
        return pts.ToArray();
    }

    [Theory]
    [InlineData(0f, 0f, 60f, 26f, 6)]
    [InlineData(190.37f, 1503.61f, 60f, 26f, 6)]
    [InlineData(10.5f, 20.25f, 40f, 40f, 8)]
    [InlineData(3.3f, 7.7f, 185f, 60f, 12)]
    public void Repeated_joints_go_and_the_outline_keeps_its_shape(float x, float y, float w, float h, int seg)
    {
        var pts = Pill(x, y, w, h, seg);
        // The index serves as the coordinate, so it shows later which points were kept.
        var uvs = pts.Select((_, i) => new Vector2(i, 0)).ToArray();
        var n = UiBatch.DropNearDuplicates(pts, uvs);

        // The modulo also compares the last point with the first, because the outline is closed.
        for (var i = 0; i < n; i++) Assert.True(Vector2.Distance(pts[i], pts[(i + 1) % n]) >= 0.05f, $"points {i} and {(i + 1) % n} coincide");
        // The lower bound is reached when all four joints merge, as in the 40 x 40 circle: 36
        // points become 32.
        Assert.InRange(n, 4 * seg, 4 * seg + 4);
        // Each kept point still carries its own texture coordinate.
        Assert.Equal(uvs.Take(n).Select(u => u.X).OrderBy(v => v), uvs.Take(n).Select(u => u.X));
        Assert.Equal(x, pts.Take(n).Min(p => p.X), 3);
        Assert.Equal(x + w, pts.Take(n).Max(p => p.X), 3);
    }

    [Fact]
    public void A_polygon_without_repeats_is_left_as_it_is()
    {
        var pts = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(0, 10) };
        var copy = pts.ToArray();
        Assert.Equal(4, UiBatch.DropNearDuplicates(pts, new Vector2[4]));
        Assert.Equal(copy, pts);
    }
}
