/*
 * Builds three small coloured models and returns each as GLB bytes. Each method shapes its parts
 * with SolidBuilder, places them by name in a GltfWriter, adds keyframed turns or moves, and
 * serialises the result. A part named as parent is added before its children, which then follow
 * its motion. In each track the last key repeats the pose of the first, so a looping clip has no
 * jump.
 */
using System.Numerics;
using Tavimo.Engine;
using EngineColor = Tavimo.Engine.Color;

/// <summary>Three small animated models written as GLB in code: a waving figure, a windmill, a bobbing lantern.</summary>
public static class ArModelsForBench
{
    public static byte[] Figure()
    {
        var body = new SolidBuilder { color = new EngineColor(0.25f, 0.45f, 0.85f) }.AddCylinder(Vector3.Zero, 0.07f, 0.05f, 0.22f).Build();
        var head = new SolidBuilder { color = new EngineColor(0.98f, 0.82f, 0.68f) }.AddSphere(Vector3.Zero, 0.055f).Build();
        // The box is centred at half its length, 0.06 of 0.12, so it starts at the part's origin
        // and the arm swings about its end, not its middle.
        var arm = new SolidBuilder { color = new EngineColor(0.25f, 0.45f, 0.85f) }.AddBox(new Vector3(0.06f, 0, 0), new Vector3(0.12f, 0.025f, 0.025f)).Build();
        var legs = new SolidBuilder { color = new EngineColor(0.2f, 0.2f, 0.25f) }
            .AddBox(new Vector3(-0.025f, 0.05f, 0), new Vector3(0.03f, 0.1f, 0.03f)).AddBox(new Vector3(0.025f, 0.05f, 0), new Vector3(0.03f, 0.1f, 0.03f)).Build();
        return new GltfWriter("figure")
            .Part("Legs", legs, Vector3.Zero)
            .Part("Body", body, new Vector3(0, 0.1f, 0))
            .Part("Head", head, new Vector3(0, 0.28f, 0), parent: "Body")
            .Part("Arm", arm, new Vector3(0.05f, 0.19f, 0), parent: "Body")
            .Turn("Arm", Vector3.UnitZ, (0, 20), (0.5f, 70), (1, 20))
            .Turn("Head", Vector3.UnitY, (0, -20), (0.5f, 20), (1, -20))
            .ToGlb();
    }

    public static byte[] Windmill()
    {
        var tower = new SolidBuilder { color = new EngineColor(0.92f, 0.9f, 0.85f) }.AddCylinder(Vector3.Zero, 0.06f, 0.035f, 0.32f).Build();
        var blades = new SolidBuilder { color = new EngineColor(0.85f, 0.25f, 0.2f) };
        for (var i = 0; i < 4; i++)
        {
            // The builder's transform applies to the boxes added after it is set, so one box
            // definition gives four blades at 0, 90, 180 and 270 degrees.
            blades.transform = Matrix4x4.CreateRotationZ(i * MathF.PI / 2);
            blades.AddBox(new Vector3(0.07f, 0, 0), new Vector3(0.13f, 0.03f, 0.006f));
        }
        return new GltfWriter("windmill")
            .Part("Tower", tower, Vector3.Zero)
            .Part("Blades", blades.Build(), new Vector3(0, 0.3f, 0.045f), parent: "Tower")
            .Turn("Blades", Vector3.UnitZ, (0, 0), (1, -120), (2, -240), (3, -360))
            .ToGlb();
    }

    public static byte[] Lantern()
    {
        var shell = new SolidBuilder { color = new EngineColor(0.9f, 0.15f, 0.12f) }.AddSphere(Vector3.Zero, 0.08f, 12, 20);
        // Changing the colour here leaves the sphere red and makes only the two end caps, added
        // next, gold.
        shell.color = new EngineColor(0.85f, 0.7f, 0.2f);
        shell.AddCylinder(new Vector3(0, 0.07f, 0), 0.035f, 0.035f, 0.02f).AddCylinder(new Vector3(0, -0.09f, 0), 0.035f, 0.035f, 0.02f);
        var tassel = new SolidBuilder { color = new EngineColor(0.85f, 0.7f, 0.2f) }.AddCylinder(new Vector3(0, -0.16f, 0), 0.012f, 0.004f, 0.07f).Build();
        return new GltfWriter("lantern")
            .Part("Shell", shell.Build(), new Vector3(0, 0.3f, 0))
            .Part("Tassel", tassel, Vector3.Zero, parent: "Shell")
            .Move("Shell", (0, new Vector3(0, 0.3f, 0)), (1, new Vector3(0, 0.36f, 0)), (2, new Vector3(0, 0.3f, 0)))
            .Turn("Shell", Vector3.UnitY, (0, 0), (2, 180), (4, 360))
            .ToGlb();
    }
}
