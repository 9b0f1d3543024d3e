using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// An image drawn as a disc, optionally as a ring filled to <see cref="showPercent"/> in the image colour over grey.
/// Only the disc takes pointer hits.
/// </summary>
public sealed class J_CircleImage : Image
{
    public int segements = 100;

    /// <summary>Share of the rim in the image colour, counter-clockwise from the positive x axis.</summary>
    public float showPercent = 1f;

    public Color GRAY_COLOR = new(60 / 255f, 60 / 255f, 60 / 255f, 1f);

    /// <summary>The rim points of the last built mesh.</summary>
    public readonly List<Vector2> vertexList = new();

    public DiscMesh mesh { get; } = new();

    private (Vector2 Size, Vector2 Pivot, Sprite? Sprite, Color Color, float Percent, int Segments, Color Gray)? _built;

    protected override void LateUpdate()
    {
        var key = (rectTransform.rect.size, rectTransform.pivot, sprite, color, showPercent, segements, GRAY_COLOR);
        if (_built != key) BuildMesh();
    }

    /// <summary>Rebuilds the disc from the current rectangle, picture and colours.</summary>
    public void BuildMesh()
    {
        mesh.Clear();
        vertexList.Clear();
        var rt = rectTransform;
        var size = rt.rect.size;
        var pivot = rt.pivot;
        _built = (size, pivot, sprite, color, showPercent, segements, GRAY_COLOR);
        float w = size.X, h = size.Y;
        var centre = new Vector2(w * (0.5f - pivot.X), h * (0.5f - pivot.Y));
        var r = w / 2;
        // The renderer draws the picture through its rounded corners: a square with half-width corners is this disc.
        cornerRadius = r;

        var (uMin, vMin, uMax, vMax) = OuterUv(sprite);
        float du = uMax - uMin, dv = vMax - vMin;
        Vector2 Uv(Vector2 p) => new(
            uMin + du / 2 + (w == 0 ? 0 : du / w * p.X),
            vMin + dv / 2 + (h == 0 ? 0 : dv / h * p.Y));

        var t = showPercent;
        float Toward(float g) => (g * 255 + t * (255 - g * 255)) / 255;
        var middle = new Color(Toward(GRAY_COLOR.r), Toward(GRAY_COLOR.g), Toward(GRAY_COLOR.b), 1f);
        mesh.AddVertex(centre, middle, Uv(Vector2.Zero));

        var segments = Math.Max(0, segements);
        var coloured = (int)MathF.Truncate(showPercent * segments) + 1;
        for (var i = 0; i <= segments; i++)
        {
            var angle = segments == 0 ? 0 : i * 2 * MathF.PI / segments;
            var p = new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
            var position = centre + p;
            mesh.AddVertex(position, i < coloured ? color : GRAY_COLOR, Uv(p));
            vertexList.Add(position);
        }
        for (var k = 1; k <= segments; k++) mesh.AddTriangle(k, 0, k + 1);
        SetVerticesDirty();
    }

    /// <summary>A world point counts when it falls inside the rim of the last built mesh; before any build nothing does.</summary>
    public override bool IsRaycastLocationValid(Vector2 worldPoint) => IsValid(rectTransform.WorldToLocal(worldPoint));

    /// <summary>Even-odd test of a local point against the rim polygon.</summary>
    public bool IsValid(Vector2 localPoint)
    {
        var crossings = 0;
        var n = vertexList.Count;
        for (var i = 0; i < n; i++)
        {
            var a = vertexList[i];
            var b = vertexList[(i + 1) % n];
            var y = localPoint.Y;
            if (!(y > MathF.Min(a.Y, b.Y) && y < MathF.Max(a.Y, b.Y))) continue;
            if (localPoint.X < a.X + (y - a.Y) / ((a.Y - b.Y) / (a.X - b.X))) crossings++;
        }
        return crossings % 2 == 1;
    }

    // Texture rectangle of the picture with v counted from the bottom; all 0 without one.
    private static (float, float, float, float) OuterUv(Sprite? s)
    {
        if (s is null) return (0, 0, 0, 0);
        float tw = s.texture.width, th = s.texture.height;
        if (tw <= 0 || th <= 0) return (0, 0, 0, 0);
        var r = s.rect;
        return (r.x / tw, 1 - (r.y + r.height) / th, (r.x + r.width) / tw, 1 - r.y / th);
    }
}
