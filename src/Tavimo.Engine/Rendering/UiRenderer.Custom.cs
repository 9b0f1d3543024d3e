using System.Numerics;
using Raylib_cs;

namespace Tavimo.Engine;

internal sealed partial class UiRenderer
{
    // Graphics with geometry of their own: vertices in the rectangle's local space, colours per vertex,
    // texture coordinates with v counted upwards (textures store rows from the top).
    private void DrawCustom(Graphic g, RectTransform rt, in Matrix3x2 m, float alpha)
    {
        if (g is not MeshGraphic mg) return;
        var mesh = mg.GetMesh();
        var verts = mesh.vertices;
        var idx = mesh.indices;
        if (idx.Count < 3) return;
        var tex = mg.mainTexture is { IsDestroyed: false } t ? _gpu.Get(t).Id : 0u;
        if (tex == 0) tex = UiBatch.WhiteTexture;
        Commands.Begin(tex);
        for (var i = 0; i + 2 < idx.Count; i += 3)
            // A triangle is a quad whose last corner repeats the third.
            for (var k = 0; k < 4; k++)
            {
                var v = verts[idx[i + Math.Min(k, 2)]];
                var c = UiBatch.Rgba.From(v.color, alpha);
                Commands.Color4ub(c.R, c.G, c.B, c.A);
                var p = Vector2.Transform(v.position, m);
                Commands.Vertex(p.X, p.Y, v.uv.X, 1 - v.uv.Y);
            }
        Commands.End();
    }
}
