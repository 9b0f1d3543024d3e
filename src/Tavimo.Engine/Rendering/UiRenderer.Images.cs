/*
 * Turns Image and RawImage graphics into textured quads, triangles and polygons recorded in
 * Commands. Each draw method picks a tint, a texture id and a texture region, and DrawImage then
 * chooses a shape: plain, rounded, nine-slice, linear fill or radial fill. Shapes are worked out
 * in the rectangle's local space, where y runs up, and P applies the matrix to each point last.
 * Texture regions have their top at yMin, so the local bottom edge is paired with uv.yMax
 * throughout.
 */
using System.Numerics;
using static Tavimo.Engine.UiBatch;

namespace Tavimo.Engine;

internal sealed partial class UiRenderer
{
    /// <summary>
    /// Scratch outline for RoundedRect, refilled by Arc on each call; a point and its texture
    /// coordinate share an index in the two lists.
    /// </summary>
    private readonly List<Vector2> _poly = new();
    private readonly List<Vector2> _polyUv = new();

    private void DrawImage(Image img, Rect r, in Matrix3x2 m, float alpha)
    {
        var c = Rgba.From(img.drawColor, alpha);
        var sprite = img.sprite;
        if (sprite is null || sprite.texture.IsDestroyed)
        {
            // Without a usable sprite the image is a flat colour that still honours its corner
            // radius; type, fill and aspect are not looked at.
            if (img.cornerRadius > 0) RoundedRect(WhiteTexture, c, r, img.cornerRadius, m, new Rect(0, 0, 1, 1));
            else FillRect(WhiteTexture, c, r, m, new Rect(0, 0, 1, 1));
            return;
        }
        // A render target gets a region of negative height. A sprite rectangle of (0, 0, 100, 50)
        // on a 100 by 100 target gives y 1 and height -0.5, so v runs from 1 at the top to 0.5 at
        // the bottom.
        var flipped = sprite.texture is RenderTexture;
        var tex = sprite.texture is RenderTexture target ? _gpu.Target(target).Texture : _gpu.Get(sprite.texture);
        if (tex.Id == 0) return;
        float tw = sprite.texture.width, th = sprite.texture.height;
        var sr = sprite.rect;
        // Texture coordinates of the sprite: x, y top-left, in 0..1 (render targets store rows from the bottom).
        var uv = flipped
            ? new Rect(sr.x / tw, 1 - sr.y / th, sr.width / tw, -sr.height / th)
            : new Rect(sr.x / tw, sr.y / th, sr.width / tw, sr.height / th);
        // The type pattern binds tighter than &&, so preserveAspect works for both Simple and
        // Filled; a sliced image keeps the whole rectangle.
        var rect = img.preserveAspect && img.type is ImageType.Simple or ImageType.Filled ? FitAspect(r, sr.width, sr.height, img.rectTransform.pivot) : r;
        switch (img.type)
        {
            // A Sliced image without borders and a Filled one at 1 or more match neither special
            // case and are drawn whole by the default one.
            case ImageType.Sliced when sprite.border != Vector4.Zero:
                Sliced(tex.Id, c, rect, m, uv, sprite.border, tw, th, img.fillCenter);
                break;
            case ImageType.Filled when img.fillAmount < 1f:
                if (img.fillAmount <= 0f) return;
                if (img.fillMethod is FillMethod.Horizontal or FillMethod.Vertical) LinearFill(tex.Id, c, rect, m, uv, img);
                else RadialFill(tex.Id, c, rect, m, uv, img);
                break;
            default:
                if (img.cornerRadius > 0) RoundedRect(tex.Id, c, rect, img.cornerRadius, m, uv);
                else FillRect(tex.Id, c, rect, m, uv);
                break;
        }
    }

    private void DrawRawImage(RawImage raw, Rect r, in Matrix3x2 m, float alpha)
    {
        var c = Rgba.From(raw.drawColor, alpha);
        var t = raw.texture;
        if (t is null || t.IsDestroyed)
        {
            FillRect(WhiteTexture, c, r, m, new Rect(0, 0, 1, 1));
            return;
        }
        uint id;
        if (t is RenderTexture rtex) id = _gpu.Target(rtex).Texture.Id;
        else id = _gpu.Get(t).Id;
        if (id == 0) return;
        // With uvRect (0, 0, 1, 0.5), the lower half, a CPU texture gets y 0.5 and height 0.5,
        // while a render target gets y 0.5 and height -0.5, which puts v 0 at the bottom edge.
        var u = raw.uvRect;
        // uvRect counts v upwards from the bottom; CPU textures store rows from the top, render targets from the bottom.
        var uv = t is RenderTexture
            ? new Rect(u.x, u.y + u.height, u.width, -u.height)
            : new Rect(u.x, 1 - (u.y + u.height), u.width, u.height);
        FillRect(id, c, r, m, uv);
    }

    /// <summary>A rectangle with a texture region (x, y top-left in 0..1; a negative height flips).</summary>
    private void FillRect(uint tex, Rgba c, Rect r, in Matrix3x2 m, Rect uv)
    {
        // Corners go bottom-left, top-left, top-right, bottom-right, and the texture coordinates
        // must follow the same order.
        Commands.Quad(tex, c, P(m, r.xMin, r.yMin), P(m, r.xMin, r.yMax), P(m, r.xMax, r.yMax), P(m, r.xMax, r.yMin),
            new(uv.xMin, uv.yMax), new(uv.xMin, uv.yMin), new(uv.xMax, uv.yMin), new(uv.xMax, uv.yMax));
    }

    /// <summary>
    /// Largest rectangle of the sprite's proportions inside r, with the spare room shared out by
    /// the pivot. A square sprite in a 200 by 100 rectangle becomes 100 wide, moved right by 50 for
    /// a pivot of 0.5. Empty sizes return r unchanged, which avoids a division by zero.
    /// </summary>
    private static Rect FitAspect(Rect r, float sw, float sh, Vector2 pivot)
    {
        if (sw <= 0 || sh <= 0 || r.width <= 0 || r.height <= 0) return r;
        var aspect = sw / sh;
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }

    /// <summary>
    /// Cuts the rectangle and the texture region at the borders (X left, Y bottom, Z right, W top)
    /// into three columns and three rows, and draws each cell as a quad.
    /// </summary>
    private void Sliced(uint tex, Rgba c, Rect r, in Matrix3x2 m, Rect uv, Vector4 border, float tw, float th, bool center)
    {
        float l = border.X, b = border.Y, rr = border.Z, t = border.W;
        // Borders wider than the rectangle shrink in proportion, as a phone's nine-patch does.
        if (l + rr > r.width && l + rr > 0) { var k = r.width / (l + rr); l *= k; rr *= k; }
        if (b + t > r.height && b + t > 0) { var k = r.height / (b + t); b *= k; t *= k; }
        // Shrunk borders meet exactly: 30 and 10 in a width of 20 become 15 and 5, which leaves a
        // middle column of no width.
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - rr, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b, r.yMax - t, r.yMax };
        // Texture cuts use the borders before shrinking, so a squeezed border still shows its
        // whole strip.
        Span<float> us = stackalloc float[] { uv.xMin, uv.xMin + border.X / tw, uv.xMax - border.Z / tw, uv.xMax };
        Span<float> vs = stackalloc float[] { uv.yMax, uv.yMax - border.Y / th, uv.yMin + border.W / th, uv.yMin };
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !center) continue;
                // Cells without area are skipped, such as the middle ones when the borders use up
                // the rectangle.
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                Commands.Quad(tex, c, P(m, xs[i], ys[j]), P(m, xs[i], ys[j + 1]), P(m, xs[i + 1], ys[j + 1]), P(m, xs[i + 1], ys[j]),
                    new(us[i], vs[j]), new(us[i], vs[j + 1]), new(us[i + 1], vs[j + 1]), new(us[i + 1], vs[j]));
            }
    }

    /// <summary>
    /// Cuts the rectangle and the texture region by the same fraction, so the picture is uncovered
    /// rather than squeezed. At 0.25 a 200 wide image shows 50, from the left edge, or from the
    /// right one for origin 1.
    /// </summary>
    private void LinearFill(uint tex, Rgba c, Rect r, in Matrix3x2 m, Rect uv, Image img)
    {
        var f = Math.Clamp(img.fillAmount, 0f, 1f);
        Rect part, partUv;
        if (img.fillMethod == FillMethod.Horizontal)
        {
            var w = r.width * f; var uw = uv.width * f;
            part = img.fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
            partUv = img.fillOrigin == 1 ? new Rect(uv.xMax - uw, uv.y, uw, uv.height) : new Rect(uv.x, uv.y, uw, uv.height);
        }
        else
        {
            var h = r.height * f; var vh = uv.height * f;
            // Origin 0 fills from the bottom (the texture's lower rows), 1 from the top.
            part = img.fillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
            partUv = img.fillOrigin == 1 ? new Rect(uv.x, uv.y, uv.width, vh) : new Rect(uv.x, uv.yMax - vh, uv.width, vh);
        }
        FillRect(tex, c, part, m, partUv);
    }

    /// <summary>
    /// Builds a fan of triangles from the centre to the rectangle's edge. Half a square from the
    /// bottom, counter-clockwise, starts at -90 degrees and passes the corners at -45 and 45 before
    /// ending at 90, which makes three triangles.
    /// </summary>
    private void RadialFill(uint tex, Rgba c, Rect r, in Matrix3x2 m, Rect uv, Image img)
    {
        var f = Math.Clamp(img.fillAmount, 0f, 1f);
        // Origins 0 to 3 start at the bottom, right, top and left; the mask wraps other values
        // into that range.
        var start = (img.fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } * MathF.PI / 180f;
        var sweep = f * 2 * MathF.PI * (img.fillClockwise ? -1 : 1);
        var cx = r.center.X; var cy = r.center.Y;
        float hw = r.width / 2, hh = r.height / 2;
        var angles = new List<float> { start };
        // Rectangle corners inside the sweep keep the filled shape exact.
        var corners = new[] { MathF.Atan2(hh, hw), MathF.Atan2(hh, -hw), MathF.Atan2(-hh, -hw), MathF.Atan2(-hh, hw) };
        var between = new List<float>();
        foreach (var a0 in corners)
        {
            // Distance from the start in the direction of the sweep, so one sort orders the
            // corners either way. The strict bounds leave out a corner lying on the start or the
            // end, already in the list.
            var d = Normalize(a0 - start, sweep < 0);
            if (d > 0 && d < MathF.Abs(sweep)) between.Add(d);
        }
        between.Sort();
        foreach (var d in between) angles.Add(start + (sweep < 0 ? -d : d));
        angles.Add(start + sweep);
        Span<Vector2> tri = stackalloc Vector2[3];
        Span<Vector2> tuv = stackalloc Vector2[3];
        var center = new Vector2(cx, cy);
        for (var i = 0; i + 1 < angles.Count; i++)
        {
            var a = Edge(angles[i], hw, hh) + center;
            var b = Edge(angles[i + 1], hw, hh) + center;
            tri[0] = P(m, center.X, center.Y); tri[1] = P(m, a.X, a.Y); tri[2] = P(m, b.X, b.Y);
            tuv[0] = Uv(center, r, uv); tuv[1] = Uv(a, r, uv); tuv[2] = Uv(b, r, uv);
            Commands.Triangles(tex, c, tri, tuv);
        }
    }

    /// <summary>
    /// Angle as a positive distance within one turn. The remainder keeps the sign of its input, so
    /// a negative one gets a full turn added: -45 degrees becomes 315.
    /// </summary>
    private static float Normalize(float d, bool clockwise)
    {
        if (clockwise) d = -d;
        var twoPi = 2 * MathF.PI;
        d %= twoPi;
        return d < 0 ? d + twoPi : d;
    }

    /// <summary>
    /// Follows the direction from the centre until it meets the nearer pair of sides. A component
    /// close to zero never reaches its sides, so its distance is set to the maximum instead of
    /// dividing. Angle 0 with hw 50 gives (50, 0).
    /// </summary>
    private static Vector2 Edge(float angle, float hw, float hh)
    {
        var dx = MathF.Cos(angle); var dy = MathF.Sin(angle);
        var tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        var ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        var t = MathF.Min(tx, ty);
        return new Vector2(dx * t, dy * t);
    }

    /// <summary>Texture coordinate of a local point inside a rectangle mapped to a texture region.</summary>
    private static Vector2 Uv(Vector2 p, Rect r, Rect uv) =>
        new(uv.xMin + (p.X - r.xMin) / r.width * uv.width, uv.yMax - (p.Y - r.yMin) / r.height * uv.height);

    private void RoundedRect(uint tex, Rgba c, Rect r, float radius, in Matrix3x2 m, Rect uv)
    {
        // Half the shorter side is the limit, or opposite arcs would cross: radius 30 on 100 by 40
        // becomes 20.
        var rad = MathF.Min(radius, MathF.Min(r.width, r.height) / 2);
        if (rad <= 0.01f || r.width <= 0 || r.height <= 0)
        {
            FillRect(tex, c, r, m, uv);
            return;
        }
        // The root of the determinant is the matrix's average scale, so the segment count follows
        // the drawn size: radius 20 at scale 2 gives 40, hence 16 segments per corner.
        var screenRad = rad * MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        var seg = Math.Clamp((int)MathF.Ceiling(screenRad / 2.5f), 3, 24);
        _poly.Clear(); _polyUv.Clear();
        // The arcs run counter-clockwise from the top-right corner, each starting where the last
        // side ends, so the points form one closed outline.
        Arc(r.xMax - rad, r.yMax - rad, rad, 0, seg, r, uv, m);
        Arc(r.xMin + rad, r.yMax - rad, rad, 90, seg, r, uv, m);
        Arc(r.xMin + rad, r.yMin + rad, rad, 180, seg, r, uv, m);
        Arc(r.xMax - rad, r.yMin + rad, rad, 270, seg, r, uv, m);
        // The spans look straight into the lists' storage, so neither list may grow until the call
        // returns.
        Commands.FeatheredPolygon(tex, c, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_poly),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_polyUv));
    }

    /// <summary>
    /// Adds seg + 1 points over a quarter turn, both ends included; texture coordinates come from
    /// the local point, before the matrix.
    /// </summary>
    private void Arc(float cx, float cy, float rad, float fromDeg, int seg, Rect r, Rect uv, in Matrix3x2 m)
    {
        for (var i = 0; i <= seg; i++)
        {
            var a = (fromDeg + 90f * i / seg) * MathF.PI / 180f;
            var p = new Vector2(cx + rad * MathF.Cos(a), cy + rad * MathF.Sin(a));
            _poly.Add(P(m, p.X, p.Y));
            _polyUv.Add(Uv(p, r, uv));
        }
    }
}
