/*
 * Gives tests a graphic with its own mesh and hit area, and counts mesh builds in builds.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.UI;

/// <summary>A disc drawn as a fan of triangles that takes pointers only inside its rim.</summary>
public sealed class Disc : MeshGraphic
{
    public int segments = 8;
    public int builds;

    protected override void OnPopulateMesh(MeshBuilder mb)
    {
        builds++;
        var r = ((RectTransform)transform).rect;
        var c = r.center;
        var radius = r.width / 2;
        mb.AddVert(c, color, new Vector2(0.5f, 0.5f));
        // Runs one step past the last segment, so the first rim point is repeated and the final
        // triangle closes the disc without wrapping its index: 8 segments give rim vertices 1 to
        // 9.
        for (var i = 0; i <= segments; i++)
        {
            var a = i * 2 * MathF.PI / segments;
            mb.AddVert(c + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)), color, Vector2.Zero);
        }
        for (var k = 1; k <= segments; k++) mb.AddTriangle(k, 0, k + 1);
    }

    public override bool IsRaycastLocationValid(Vector2 worldPoint, Camera? eventCamera)
    {
        var local = WorldToLocal(worldPoint) - ((RectTransform)transform).rect.center;
        return local.Length() <= ((RectTransform)transform).rect.width / 2;
    }
}
