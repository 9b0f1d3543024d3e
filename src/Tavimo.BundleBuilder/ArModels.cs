using System.Numerics;

namespace Tavimo.BundleBuilder;

/// <summary>The 3D content of the sample scenes, built from simple solids: sizes in metres, y up.</summary>
public static class ArModels
{
    private static readonly Rgba Red = Rgba.Hex("#D7262E"), Gold = Rgba.Hex("#F2B33D"), Paper = Rgba.Hex("#F7F4EE"),
        Pink = Rgba.Hex("#E8667E"), Fur = Rgba.Hex("#B8773F"), Cream = Rgba.Hex("#F6D7A7"), Dark = Rgba.Hex("#2B1A12"),
        Green = Rgba.Hex("#5DBB4A"), DeepGreen = Rgba.Hex("#2F7A2A");

    /// <summary>A red palace lantern hanging from its string; the origin is the string's top, so it swings from there.</summary>
    public static byte[] Lantern() => GlbWriter.Write("lantern", ("Lantern", LanternMesh()));

    public static MeshData LanternMesh()
    {
        var m = new MeshData();
        var body = new[] { new Vector2(0.055f, 0), new Vector2(0.095f, 0.035f), new Vector2(0.112f, 0.09f), new Vector2(0.095f, 0.145f), new Vector2(0.055f, 0.18f) };
        m.Lathe(new Vector3(0, -0.26f, 0), body, 28, Red);
        m.Cylinder(new Vector3(0, -0.28f, 0), 0.06f, 0.02f, 24, Gold);
        m.Cylinder(new Vector3(0, -0.08f, 0), 0.06f, 0.02f, 24, Gold);
        m.Cylinder(new Vector3(0, -0.06f, 0), 0.004f, 0.06f, 8, Dark);
        m.Lathe(new Vector3(0, -0.36f, 0), new[] { new Vector2(0.004f, 0), new Vector2(0.018f, 0.01f), new Vector2(0.01f, 0.08f) }, 12, Gold);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            m.Box(new Vector3(0.108f * MathF.Cos(a), -0.17f, 0.108f * MathF.Sin(a)), new Vector3(0.006f, 0.15f, 0.006f), Gold,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
        }
        return m;
    }

    /// <summary>A folded paper crane: a body with neck and tail, and two wings hinged on the body's ridge.</summary>
    public static byte[] Crane()
    {
        var body = new MeshData();
        var (nose, tail, ridge, belly) = (new Vector3(0.13f, 0.07f, 0), new Vector3(-0.12f, 0.09f, 0), new Vector3(0, 0.04f, 0), new Vector3(0, -0.02f, 0));
        // The paper has no thickness, so each triangle is two-sided; otherwise it could vanish
        // when seen from behind. The slightly different scales keep the folds apart.
        body.Triangle(new Vector3(-0.05f, 0.02f, 0.025f), new Vector3(0.05f, 0.02f, 0.025f), belly, Paper, twoSided: true);
        body.Triangle(new Vector3(0.05f, 0.02f, -0.025f), new Vector3(-0.05f, 0.02f, -0.025f), belly, Paper.Scale(0.92f), twoSided: true);
        body.Triangle(new Vector3(0.04f, 0.02f, 0.012f), nose, new Vector3(0.04f, 0.03f, -0.012f), Paper.Scale(0.95f), twoSided: true);
        body.Triangle(nose, new Vector3(0.16f, 0.04f, 0), new Vector3(0.125f, 0.075f, 0.004f), Pink, twoSided: true);
        body.Triangle(new Vector3(-0.04f, 0.02f, -0.012f), tail, new Vector3(-0.04f, 0.03f, 0.012f), Paper.Scale(0.9f), twoSided: true);
        body.Triangle(new Vector3(-0.05f, 0.02f, 0.025f), ridge, new Vector3(0.05f, 0.02f, 0.025f), Paper.Scale(0.97f), twoSided: true);
        body.Triangle(new Vector3(0.05f, 0.02f, -0.025f), ridge, new Vector3(-0.05f, 0.02f, -0.025f), Paper.Scale(0.9f), twoSided: true);
        // The hinge edge lies on the x axis through the part's origin, so turning the part about x
        // flaps the wing and leaves the hinge still. The ridge itself is at y 0.04.
        var left = new MeshData().Triangle(new Vector3(-0.045f, 0, 0), new Vector3(0.045f, 0, 0), new Vector3(-0.01f, 0.005f, 0.15f), Paper, twoSided: true)
            .Triangle(new Vector3(-0.01f, 0.005f, 0.15f), new Vector3(0.045f, 0, 0), new Vector3(0.02f, 0.01f, 0.12f), Pink.Scale(1.1f), twoSided: true);
        // The left wing mirrored in z, with the vertices in another order so that the triangles
        // still face the same way.
        var right = new MeshData().Triangle(new Vector3(0.045f, 0, 0), new Vector3(-0.045f, 0, 0), new Vector3(-0.01f, 0.005f, -0.15f), Paper.Scale(0.93f), twoSided: true)
            .Triangle(new Vector3(0.045f, 0, 0), new Vector3(-0.01f, 0.005f, -0.15f), new Vector3(0.02f, 0.01f, -0.12f), Pink, twoSided: true);
        return GlbWriter.Write("crane", ("Body", body), ("WingL", left), ("WingR", right));
    }

    /// <summary>A small bear: body, head with ears and muzzle, legs, and two arms pivoting at the shoulders.</summary>
    public static byte[] Bear() => GlbWriter.Write("bear", BearParts());

    public static (string Part, MeshData Mesh)[] BearParts()
    {
        var body = new MeshData().Sphere(new Vector3(0, 0.075f, 0), 0.06f, 20, Fur).Sphere(new Vector3(0, 0.07f, 0.035f), 0.035f, 16, Cream)
            .Sphere(new Vector3(-0.03f, 0.018f, 0.01f), 0.024f, 12, Fur).Sphere(new Vector3(0.03f, 0.018f, 0.01f), 0.024f, 12, Fur);
        var head = new MeshData().Sphere(new Vector3(0, 0.17f, 0), 0.05f, 20, Fur).Sphere(new Vector3(-0.038f, 0.21f, 0), 0.018f, 12, Fur)
            .Sphere(new Vector3(0.038f, 0.21f, 0), 0.018f, 12, Fur).Sphere(new Vector3(0, 0.16f, 0.042f), 0.02f, 12, Cream)
            .Sphere(new Vector3(0, 0.168f, 0.06f), 0.007f, 8, Dark).Sphere(new Vector3(-0.018f, 0.183f, 0.044f), 0.006f, 8, Dark)
            .Sphere(new Vector3(0.018f, 0.183f, 0.044f), 0.006f, 8, Dark);
        var arm = new MeshData().Box(new Vector3(0, -0.035f, 0), new Vector3(0.024f, 0.07f, 0.024f), Fur).Sphere(new Vector3(0, -0.07f, 0), 0.014f, 10, Cream);
        return new[] { ("Body", body), ("Head", head), ("Arm", arm) };
    }

    /// <summary>
    /// A pixel dinosaur built of cubes, its head a part of its own so it can bob. Its front is +z, the side models
    /// face with: the profile below runs from the tail (−z) to the snout (+z), the body is a few cubes wide, the
    /// legs stand apart and the eyes look out of the face.
    /// </summary>
    public static byte[] Dinosaur() => GlbWriter.Write("dinosaur", DinosaurParts());

    public static (string Part, MeshData Mesh)[] DinosaurParts()
    {
        string[] bodyRows =
        {
            "#............",
            "##...........",
            "###..######..",
            "#############",
            ".###########.",
            "..#########..",
            "...###..##...",
            "...##....#...",
        };
        const float s = 0.016f, bodyWidth = 0.07f, legWidth = 0.022f, legApart = 0.024f;
        var body = new MeshData();
        for (var y = 0; y < bodyRows.Length; y++)
            for (var x = 0; x < bodyRows[y].Length; x++)
            {
                if (bodyRows[y][x] != '#') continue;
                var at = new Vector3(0, (bodyRows.Length - y) * s, (x - 6) * s);
                var colour = (x + y) % 3 == 0 ? DeepGreen : Green;
                if (y < 6) body.Box(at, new Vector3(bodyWidth, s, s), colour);
                else
                    foreach (var side in new[] { -1, 1 })
                        body.Box(at + new Vector3(side * legApart, 0, 0), new Vector3(legWidth, s, s), colour);
            }
        var head = new MeshData().Box(new Vector3(0, 0.02f, 0.02f), new Vector3(0.06f, 0.05f, 0.07f), Green)
            .Box(new Vector3(0.018f, 0.036f, 0.0565f), new Vector3(0.011f, 0.011f, 0.004f), Dark)
            .Box(new Vector3(-0.018f, 0.036f, 0.0565f), new Vector3(0.011f, 0.011f, 0.004f), Dark)
            .Box(new Vector3(0, 0.0f, 0.045f), new Vector3(0.05f, 0.012f, 0.04f), DeepGreen);
        return new[] { ("Body", body), ("Head", head) };
    }

    /// <summary>A sun and three planets (one ringed), each a part of its own.</summary>
    public static byte[] Planets() => GlbWriter.Write("planets", PlanetParts());

    public static (string Part, MeshData Mesh)[] PlanetParts()
    {
        var sun = new MeshData().Sphere(Vector3.Zero, 0.045f, 24, Gold);
        var p1 = new MeshData().Sphere(Vector3.Zero, 0.014f, 14, Rgba.Hex("#6CB8FF"));
        var p2 = new MeshData().Sphere(Vector3.Zero, 0.018f, 14, Rgba.Hex("#FF7A59"));
        var p3 = new MeshData().Sphere(Vector3.Zero, 0.022f, 16, Rgba.Hex("#E2C46F"))
            .Lathe(Vector3.Zero, new[] { new Vector2(0.034f, -0.001f), new Vector2(0.034f, 0.001f) }, 24, Rgba.Hex("#CDB79E"));
        return new[] { ("Sun", sun), ("Planet1", p1), ("Planet2", p2), ("Planet3", p3) };
    }
}
