using System.Numerics;
using Raylib_cs;

namespace Tavimo.Engine;

public sealed partial class RaylibRenderer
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
        for (var i = 0; i + 2 < idx.Count; i += 3)
        {
            UiCommands.CheckRenderBatchLimit(3);
            UiCommands.SetTexture(tex);
            UiCommands.Begin(DrawMode.Triangles);
            // Begin with a new mode starts a draw on the default texture: bind ours to that draw.
            UiCommands.SetTexture(tex);
            for (var k = 0; k < 3; k++)
            {
                var v = verts[idx[i + k]];
                var c = UiBatch.Rgba.From(v.color, alpha);
                UiCommands.Color4ub(c.R, c.G, c.B, c.A);
                UiCommands.TexCoord2f(v.uv.X, 1 - v.uv.Y);
                var p = Vector2.Transform(v.position, m);
                UiCommands.Vertex2f(p.X, p.Y);
            }
            UiCommands.End();
        }
    }
}
