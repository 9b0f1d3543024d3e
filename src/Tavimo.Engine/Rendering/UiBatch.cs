using System.Numerics;
using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>
/// Geometry in window pixels, recorded as items of a <see cref="UiCommands"/> buffer: textured quads, triangles and polygons
/// with a one-pixel feathered rim (smooth edges without multisampling).
/// </summary>
internal static class UiBatch
{
    public readonly record struct Rgba(byte R, byte G, byte B, byte A)
    {
        public static Rgba From(Color c, float alpha = 1f)
        {
            var (r, g, b, a) = (c with { a = c.a * alpha }).ToBytes();
            return new Rgba(r, g, b, a);
        }

        public Rgba WithAlpha(byte a) => this with { A = a };
    }

    public static uint WhiteTexture => Rlgl.GetTextureIdDefault();

    /// <summary>A quad with corners in order bottom-left, top-left, top-right, bottom-right (of the source image).</summary>
    public static void Quad(this UiCommands ui, uint tex, Rgba c, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3)
    {
        ui.Begin(tex);
        ui.Color4ub(c.R, c.G, c.B, c.A);
        ui.Vertex(p0, t0);
        ui.Vertex(p1, t1);
        ui.Vertex(p2, t2);
        ui.Vertex(p3, t3);
        ui.End();
    }

    /// <summary>An axis-aligned quad in window pixels (x, y top-left), texture rectangle u0,v0 (top-left) to u1,v1.</summary>
    public static void Rect(this UiCommands ui, uint tex, Rgba c, float x, float y, float w, float h, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1) =>
        ui.Quad(tex, c, new(x, y + h), new(x, y), new(x + w, y), new(x + w, y + h),
            new(u0, v1), new(u0, v0), new(u1, v0), new(u1, v1));

    /// <summary>Triangles given as a flat list of corners, all of one colour.</summary>
    public static void Triangles(this UiCommands ui, uint tex, Rgba c, ReadOnlySpan<Vector2> pts, ReadOnlySpan<Vector2> uvs)
    {
        ui.Begin(tex);
        ui.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i + 2 < pts.Length; i += 3) ui.Triangle(pts[i], uvs[i], pts[i + 1], uvs[i + 1], pts[i + 2], uvs[i + 2]);
        ui.End();
    }

    /// <summary>
    /// A convex polygon (window pixels, either winding) filled as a fan, with an outer rim that fades from the
    /// colour to transparent over one pixel so curved edges look smooth.
    /// </summary>
    public static void FeatheredPolygon(this UiCommands ui, uint tex, Rgba c, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvPoints, float feather = 1f)
    {
        if (points.Length < 3) return;
        Span<Vector2> pts = points.Length <= 256 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        Span<Vector2> uvs = points.Length <= 256 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        points.CopyTo(pts);
        uvPoints[..points.Length].CopyTo(uvs);
        var n = DropNearDuplicates(pts, uvs);
        if (n < 3) return;
        pts = pts[..n];
        uvs = uvs[..n];
        Span<Vector2> inner = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        Span<Vector2> outer = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        var sign = area >= 0 ? 1f : -1f;
        for (var i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n]; var cur = pts[i]; var next = pts[(i + 1) % n];
            var n1 = Outward(cur - prev, sign); var n2 = Outward(next - cur, sign);
            var nn = n1 + n2;
            var len = nn.Length();
            var normal = len > 1e-4f ? nn / len : n1;
            // Keep the rim one pixel wide at sharp corners too.
            var d = Vector2.Dot(normal, n1);
            var k = d > 0.3f ? 1f / d : 1f / 0.3f;
            inner[i] = cur - normal * (feather * 0.5f * k);
            outer[i] = cur + normal * (feather * 0.5f * k);
        }
        // One item: the inside as a strip of bands from the topmost edge down (a rounded rectangle becomes thin bands
        // at its corners and one large quad between them, which a software rasteriser fills far faster than a fan of
        // slivers), then the rim as one quad per edge, inner corners opaque and outer ones clear.
        var top = 0;
        for (var i = 1; i < n; i++)
            if (inner[i].Y + inner[(i + n - 1) % n].Y < inner[top].Y + inner[(top + n - 1) % n].Y) top = i;
        ui.Begin(tex);
        ui.Color4ub(c.R, c.G, c.B, c.A);
        // Two chains walk down from the top edge's ends, one each way round, until they meet.
        int l = top, r = (top + n - 1) % n;
        for (var steps = 0; steps < n - 2; steps += 2)
        {
            var l2 = (l + 1) % n;
            var r2 = (r + n - 1) % n;
            if (l2 == r)
                break;
            if (l2 == r2)
            {
                // One point left between them: a last triangle.
                ui.Vertex(inner[l], uvs[l]); ui.Vertex(inner[l2], uvs[l2]); ui.Vertex(inner[r], uvs[r]); ui.Vertex(inner[r], uvs[r]);
                break;
            }
            ui.Vertex(inner[l], uvs[l]); ui.Vertex(inner[l2], uvs[l2]); ui.Vertex(inner[r2], uvs[r2]); ui.Vertex(inner[r], uvs[r]);
            l = l2;
            r = r2;
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            ui.Color4ub(c.R, c.G, c.B, c.A);
            ui.Vertex(inner[i], uvs[i]); ui.Vertex(inner[j], uvs[j]);
            ui.Color4ub(c.R, c.G, c.B, 0);
            ui.Vertex(outer[j], uvs[j]); ui.Vertex(outer[i], uvs[i]);
        }
        ui.End();
    }

    /// <summary>
    /// Removes points closer than <paramref name="minDistance"/> pixels to the point kept before them (the last also
    /// against the first); returns how many remain at the front. A pill whose corner arcs meet repeats its joints, and
    /// such a near-zero edge gets an arbitrary normal that pushes a sliver of rim across the shape.
    /// </summary>
    public static int DropNearDuplicates(Span<Vector2> pts, Span<Vector2> uvs, float minDistance = 0.05f)
    {
        if (pts.Length == 0) return 0;
        var min2 = minDistance * minDistance;
        var n = 1;
        for (var i = 1; i < pts.Length; i++)
        {
            if (Vector2.DistanceSquared(pts[i], pts[n - 1]) < min2) continue;
            pts[n] = pts[i];
            uvs[n] = uvs[i];
            n++;
        }
        while (n > 1 && Vector2.DistanceSquared(pts[n - 1], pts[0]) < min2) n--;
        return n;
    }

    private static Vector2 Outward(Vector2 edge, float sign)
    {
        var len = edge.Length();
        if (len < 1e-6f) return Vector2.Zero;
        // Screen y points down, so a positive signed area means clockwise on screen.
        return sign * new Vector2(edge.Y, -edge.X) / len;
    }
}
