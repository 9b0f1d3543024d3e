using System.Numerics;

namespace Tavimo.BundleBuilder;

/// <summary>Pieces several post scenes share: people, water, trees and hills, in metres at the scenes' small scale.</summary>
public static class Kit
{
    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A standing person about <paramref name="height"/> tall, feet at the origin, facing +z.</summary>
    public static MeshData Person(float height, Rgba robe, Rgba skin, Rgba hair, Rgba? sash = null)
    {
        var h = height;
        var m = new MeshData()
            .Cone(Vector3.Zero, 0.2f * h, 0.62f * h, 14, robe, 0.1f * h)
            .Ellipsoid(V(0, 0.6f * h, 0), V(0.12f * h, 0.08f * h, 0.1f * h), 12, robe)
            .Sphere(V(0, 0.78f * h, 0), 0.11f * h, 14, skin)
            .Ellipsoid(V(0, 0.82f * h, -0.02f * h), V(0.115f * h, 0.1f * h, 0.11f * h), 12, hair)
            .Sphere(V(0, 0.9f * h, -0.06f * h), 0.06f * h, 10, hair)
            .Box(V(-0.16f * h, 0.42f * h, 0.02f * h), V(0.06f * h, 0.3f * h, 0.06f * h), robe.Scale(0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f))
            .Box(V(0.16f * h, 0.42f * h, 0.02f * h), V(0.06f * h, 0.3f * h, 0.06f * h), robe.Scale(0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f));
        if (sash is { } s) m.Cylinder(V(0, 0.45f * h, 0), 0.125f * h, 0.04f * h, 14, s);
        return m;
    }

    /// <summary>A flat strip of water with darker and lighter ripples across it, its top at y = 0.</summary>
    public static MeshData Water(float width, float depth, Rgba deep, Rgba light)
    {
        var m = new MeshData().Box(V(0, -0.004f, 0), V(width, 0.008f, depth), deep);
        var rng = new Random(7);
        for (var i = 0; i < 26; i++)
        {
            var x = (float)(rng.NextDouble() - 0.5) * width * 0.9f;
            var z = (float)(rng.NextDouble() - 0.5) * depth * 0.85f;
            m.Box(V(x, 0.0005f, z), V(width * (0.05f + 0.08f * (float)rng.NextDouble()), 0.001f, 0.004f), light);
        }
        return m;
    }

    /// <summary>A rounded hill or karst peak: a lathe with a soft top.</summary>
    public static MeshData Peak(this MeshData m, Vector3 foot, float radius, float height, Rgba colour, Rgba top)
    {
        m.Lathe(foot, new[]
        {
            new Vector2(radius, 0), new Vector2(radius * 0.82f, height * 0.35f), new Vector2(radius * 0.6f, height * 0.7f),
            new Vector2(radius * 0.32f, height * 0.93f), new Vector2(0, height),
        }, 16, colour);
        return m.Ellipsoid(foot + V(0, height * 0.8f, 0), V(radius * 0.42f, height * 0.18f, radius * 0.42f), 12, top);
    }

    /// <summary>A willow or pine: a trunk and a few leafy blobs.</summary>
    public static MeshData Tree(Vector3 foot, float height, Rgba trunk, Rgba leaves)
    {
        var m = new MeshData().Cylinder(foot, height * 0.05f, height * 0.7f, 8, trunk);
        m.Ellipsoid(foot + V(0, height * 0.75f, 0), V(height * 0.3f, height * 0.22f, height * 0.3f), 12, leaves);
        m.Ellipsoid(foot + V(height * 0.15f, height * 0.6f, 0.02f), V(height * 0.2f, height * 0.15f, height * 0.2f), 10, leaves.Scale(0.9f));
        m.Ellipsoid(foot + V(-height * 0.16f, height * 0.58f, -0.01f), V(height * 0.2f, height * 0.15f, height * 0.2f), 10, leaves.Scale(1.08f));
        return m;
    }

    /// <summary>A flower head of <paramref name="petals"/> narrow petals round a centre, facing +y, on a stem.</summary>
    public static MeshData Flower(Vector3 foot, float stem, float radius, int petals, Rgba petal, Rgba heart, Rgba green)
    {
        var m = new MeshData().Cylinder(foot, radius * 0.08f, stem, 6, green);
        var head = foot + V(0, stem, 0);
        for (var ring = 0; ring < 2; ring++)
            for (var i = 0; i < petals; i++)
            {
                var a = (i + ring * 0.5f) * MathF.Tau / petals;
                var r = radius * (ring == 0 ? 0.6f : 0.38f);
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ring == 0 ? 0.25f : 0.7f);
                m.Ellipsoid(head + V(r * MathF.Cos(a), ring * radius * 0.12f, r * MathF.Sin(a)), V(radius * 0.45f, radius * 0.07f, radius * 0.12f), 8,
                    ring == 0 ? petal : petal.Scale(1.12f), q);
            }
        return m.Sphere(head + V(0, radius * 0.18f, 0), radius * 0.22f, 10, heart);
    }

    /// <summary>Points on a circular arch over x from −half to +half, peaking at <paramref name="rise"/>.</summary>
    public static Vector3 OnArch(float x, float half, float rise, float baseY = 0) =>
        V(x, baseY + rise * (1 - x * x / (half * half)), 0);
}
