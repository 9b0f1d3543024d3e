/*
 * Builds three of the room's shared meshes, which the constructor makes once for every backdrop:
 * the furniture, the rug and the unlit glow of sky and ceiling light. The furniture methods append
 * solids to one SolidBuilder in room coordinates (metres, y up, −z north), so its colour and
 * transform carry over from one call to the next. Furniture and rug then pass through Shaded,
 * which multiplies occlusion into their vertex colours, while the glow skips it. Several positions
 * are literals repeated in RoomFurniture for sight lines and baked shade, so a piece has to be
 * moved in both places.
 */
using System.Numerics;

namespace Tavimo.Engine;

// The furniture as simple solids, all in one mesh (one draw), with the room's occlusion baked into its colours;
// the sky in the window and the ceiling light's diffuser glow (drawn unlit).
public sealed partial class RoomBackdrop
{
    private static Mesh Furniture()
    {
        var b = new SolidBuilder();
        Door(b);
        Bookcase(b);
        Sofa(b);
        Plant(b);
        WindowFrame(b);
        // Box sets the colour itself, but a bare cylinder takes whatever was set last, so the
        // ceiling light's ring needs its own.
        b.color = new Color(0.62f, 0.62f, 0.64f);
        b.AddCylinder(new Vector3(0, 2.985f, 0), 0.215f, 0.215f, 0.015f, 32);
        // Only the room's planes shade this mesh. With the furniture occluders on, a point on a
        // piece's own box would be at distance 0 and drop to 1 − (0.42 + 0.2) = 0.38 of its
        // colour.
        return Shaded(b.Build("furniture"));
    }

    private static Mesh Rug()
    {
        var r = RoomFurniture.RugBox;
        var c = r.center;
        // X × −Z points up, so the quad faces the ceiling, at the box's top 4 mm above the floor.
        // Furniture occlusion is on here, as the sofa and table should darken the rug.
        return Shaded(new SolidBuilder().AddQuad(new Vector3(c.X, r.max.Y, c.Z), new Vector3(r.extents.X, 0, 0), new Vector3(0, 0, -r.extents.Z)).Build("rug"), furniture: true);
    }

    /// <summary>
    /// Adds a box between two opposite corners, given in either order since the size is taken as an
    /// absolute difference. It leaves the builder's colour set to `c`.
    /// </summary>
    private static void Box(SolidBuilder b, Color c, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        b.color = c;
        b.AddBox(new Vector3(x0 + x1, y0 + y1, z0 + z1) / 2, new Vector3(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0), MathF.Abs(z1 - z0)));
    }

    // A panelled oak door in the north wall's west half, hinged on its left, with a lever handle and an architrave.
    private static void Door(SolidBuilder b)
    {
        const float z = -SimulatedRoom.HalfDepth, cx = RoomFurniture.DoorCentreX, hw = RoomFurniture.DoorWidth / 2, h = RoomFurniture.DoorHeight;
        var trim = new Color(0.96f, 0.955f, 0.94f);
        Box(b, trim, cx - hw - 0.07f, 0, z, cx - hw, h + 0.07f, z + 0.022f);
        Box(b, trim, cx + hw, 0, z, cx + hw + 0.07f, h + 0.07f, z + 0.022f);
        Box(b, trim, cx - hw - 0.07f, h, z, cx + hw + 0.07f, h + 0.07f, z + 0.022f);
        var leaf = new Color(0.58f, 0.42f, 0.29f);
        Box(b, leaf, cx - hw, 0, z, cx + hw, h, z + 0.035f);
        var panel = new Color(0.52f, 0.37f, 0.25f);
        // Two rows of two panels, starting on the leaf's face (z + 0.035) and standing 6 mm proud
        // of it.
        foreach (var (y0, y1) in new[] { (0.18f, 0.95f), (1.1f, 1.9f) })
        {
            Box(b, panel, cx - hw + 0.1f, y0, z + 0.035f, cx - 0.03f, y1, z + 0.041f);
            Box(b, panel, cx + 0.03f, y0, z + 0.035f, cx + hw - 0.1f, y1, z + 0.041f);
        }
        var metal = new Color(0.78f, 0.76f, 0.7f);
        Box(b, metal, cx + hw - 0.11f, 0.93f, z + 0.035f, cx + hw - 0.07f, 1.13f, z + 0.045f);
        Box(b, metal, cx + hw - 0.22f, 1.0f, z + 0.05f, cx + hw - 0.08f, 1.025f, z + 0.075f);
    }

    // A bookcase against the east wall's north half: five shelves of books, a vase and a box.
    private static void Bookcase(SolidBuilder b)
    {
        // RoomFurniture.ShelfBox holds these same limits as its own numbers; change them together
        // or the shade and sight lines no longer fit the bookcase.
        const float back = SimulatedRoom.HalfWidth, front = back - 0.32f, z0 = -2.72f, z1 = -1.68f, top = 1.8f;
        var wood = new Color(0.52f, 0.36f, 0.24f);
        Box(b, wood, front, 0, z0, back, top, z0 + 0.022f);
        Box(b, wood, front, 0, z1 - 0.022f, back, top, z1);
        Box(b, wood, back - 0.012f, 0, z0, back, top, z1);
        Box(b, wood, front, top - 0.022f, z0, back, top, z1);
        Box(b, new Color(0.45f, 0.31f, 0.2f), front, 0, z0, back, 0.08f, z1);
        // Heights on which the books stand. The first is the plinth's top, so it gets no board of
        // its own; the rest are 0.38 apart, which leaves 0.36 clear under a board for books of at
        // most 0.31.
        float[] shelves = [0.08f, 0.46f, 0.84f, 1.22f];
        foreach (var y in shelves.Skip(1)) Box(b, wood, front, y - 0.02f, z0, back, y, z1);
        Color[] spines =
        [
            new(0.62f, 0.16f, 0.14f), new(0.16f, 0.28f, 0.5f), new(0.85f, 0.8f, 0.66f), new(0.2f, 0.42f, 0.3f),
            new(0.12f, 0.12f, 0.14f), new(0.78f, 0.55f, 0.2f), new(0.5f, 0.32f, 0.46f), new(0.9f, 0.9f, 0.88f),
        ];
        // A fixed seed repeats the same books. An extra draw anywhere in the loop changes the ones
        // after it.
        var rng = new Random(5);
        for (var s = 0; s < shelves.Length; s++)
        {
            var z = z0 + 0.03f;
            // Each shelf leaves room for an ornament at a different place.
            var gapAt = z0 + 0.25f + s * 0.17f;
            // Stopping 0.08 short of the end leaves room for the thickest book (0.05) before the
            // 0.022 side panel.
            while (z < z1 - 0.08f)
            {
                // A book advances z by at most 0.052, so it can't step over this 0.18 wide window,
                // and the 0.18 skip below then leaves it: one ornament per row. Row 1 has none,
                // rows 0 and 2 get a vase and row 3 a box.
                if (MathF.Abs(z - gapAt) < 0.09f && s != 1)
                {
                    if (s % 2 == 0)
                    {
                        b.color = s == 0 ? new Color(0.25f, 0.45f, 0.55f) : new Color(0.86f, 0.84f, 0.8f);
                        b.AddCylinder(new Vector3(back - 0.15f, shelves[s], z + 0.07f), 0.05f, 0.035f, 0.2f, 14);
                    }
                    else Box(b, new Color(0.35f, 0.25f, 0.18f), back - 0.22f, shelves[s], z, back - 0.06f, shelves[s] + 0.1f, z + 0.15f);
                    z += 0.18f;
                    continue;
                }
                var t = 0.02f + (float)rng.NextDouble() * 0.03f;
                var h = 0.19f + (float)rng.NextDouble() * 0.12f;
                var d = 0.17f + (float)rng.NextDouble() * 0.07f;
                var shade = 0.85f + (float)rng.NextDouble() * 0.2f;
                var c = spines[rng.Next(spines.Length)];
                // Books are pushed against the back panel, so their differing depths show at the
                // front; the deepest, 0.24, still ends inside the 0.32 case.
                Box(b, new Color(c.r * shade, c.g * shade, c.b * shade), back - 0.012f - d, shelves[s], z, back - 0.012f, shelves[s] + h, z + t);
                z += t + 0.002f;
            }
        }
    }

    // A three-seat sofa with its back to the west wall's south half, facing east.
    private static void Sofa(SolidBuilder b)
    {
        const float x0 = -SimulatedRoom.HalfWidth, x1 = -2.1f, z0 = 0.9f, z1 = 2.7f;
        var fabric = new Color(0.36f, 0.45f, 0.52f);
        var cushion = new Color(0.4f, 0.49f, 0.56f);
        var feet = new Color(0.25f, 0.17f, 0.11f);
        // Feet are centred 8 cm in from the corners, as RoomFurniture.BuildOccluders places them
        // for the shade on the floor.
        foreach (var (fx, fz) in new[] { (x0 + 0.08f, z0 + 0.08f), (x1 - 0.08f, z0 + 0.08f), (x0 + 0.08f, z1 - 0.08f), (x1 - 0.08f, z1 - 0.08f) })
            Box(b, feet, fx - 0.03f, 0, fz - 0.03f, fx + 0.03f, 0.08f, fz + 0.03f);
        Box(b, fabric, x0 + 0.02f, 0.08f, z0, x1, 0.4f, z1);
        Box(b, fabric, x0 + 0.02f, 0.4f, z0, x0 + 0.22f, 0.85f, z1);
        Box(b, fabric, x0 + 0.02f, 0.4f, z0, x1, 0.64f, z0 + 0.16f);
        Box(b, fabric, x0 + 0.02f, 0.4f, z1 - 0.16f, x1, 0.64f, z1);
        // Width of one seat between the two 0.16 arms: (1.8 − 0.32) / 3 ≈ 0.493.
        var inner = (z1 - z0 - 0.32f) / 3;
        for (var i = 0; i < 3; i++)
        {
            var a = z0 + 0.16f + i * inner;
            Box(b, cushion, x0 + 0.22f, 0.4f, a + 0.005f, x1 + 0.02f, 0.52f, a + inner - 0.005f);
            Box(b, cushion, x0 + 0.22f, 0.52f, a + 0.01f, x0 + 0.38f, 0.82f, a + inner - 0.01f);
        }
        Box(b, new Color(0.85f, 0.66f, 0.25f), x0 + 0.38f, 0.52f, z1 - 0.5f, x0 + 0.5f, 0.76f, z1 - 0.22f);
    }

    // A leafy plant in a terracotta pot in the south-east corner.
    private static void Plant(SolidBuilder b)
    {
        var at = new Vector3(2.55f, 0, 2.55f);
        b.color = new Color(0.66f, 0.37f, 0.25f);
        b.AddCylinder(at, 0.13f, 0.17f, 0.34f, 20);
        b.AddCylinder(at + new Vector3(0, 0.31f, 0), 0.18f, 0.18f, 0.05f, 20);
        b.color = new Color(0.2f, 0.14f, 0.1f);
        b.AddCylinder(at + new Vector3(0, 0.355f, 0), 0.16f, 0.16f, 0.001f, 20);
        var rng = new Random(3);
        for (var i = 0; i < 16; i++)
        {
            // Steps of 2.4 radians, about 137.5°, keep successive leaves from lining up above one
            // another.
            var yaw = i * 2.4f + (float)rng.NextDouble() * 0.5f;
            var height = 0.45f + (float)rng.NextDouble() * 0.75f;
            var reach = 0.06f + (float)rng.NextDouble() * 0.18f;
            var dir = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw));
            b.color = new Color(0.28f, 0.4f, 0.18f);
            // The previous pass left its leaf's transform on the builder; without this reset the
            // next stem would be squashed and moved by it.
            b.transform = Matrix4x4.Identity;
            var stemTop = at + dir * reach * 0.6f + new Vector3(0, height, 0);
            b.AddCylinder(at + new Vector3(0, 0.35f, 0), 0.008f, 0.005f, height - 0.35f, 5, caps: false);
            var g = 0.75f + (float)rng.NextDouble() * 0.4f;
            b.color = new Color(0.2f * g, 0.45f * g, 0.17f * g);
            // Row-vector order, applied left to right: flatten the sphere into a leaf, droop its
            // +x end by 0.35 to 0.85 radians, turn +x to `dir`, then move it out. Turning before
            // drooping would tilt the leaves about the world's z axis instead of their own.
            b.transform = Matrix4x4.CreateScale(0.15f, 0.02f, 0.06f) * Matrix4x4.CreateRotationZ(-0.35f - (float)rng.NextDouble() * 0.5f)
                          * Matrix4x4.CreateRotationY(-yaw) * Matrix4x4.CreateTranslation(stemTop + dir * 0.1f);
            b.AddSphere(Vector3.Zero, 1f, 5, 10);
        }
        // WindowFrame uses the same builder next and would otherwise be built in the last leaf's
        // transform.
        b.transform = Matrix4x4.Identity;
    }

    // The south window's frame, bars and sill (its glass shows the sky, drawn unlit).
    private static void WindowFrame(SolidBuilder b)
    {
        const float z = SimulatedRoom.HalfDepth, cx = RoomFurniture.WindowCentreX, hw = RoomFurniture.WindowWidth / 2;
        const float y0 = RoomFurniture.WindowSill, y1 = RoomFurniture.WindowTop;
        var white = new Color(0.97f, 0.97f, 0.96f);
        Box(b, white, cx - hw - 0.07f, y0, z - 0.05f, cx - hw, y1 + 0.07f, z);
        Box(b, white, cx + hw, y0, z - 0.05f, cx + hw + 0.07f, y1 + 0.07f, z);
        Box(b, white, cx - hw, y1, z - 0.05f, cx + hw, y1 + 0.07f, z);
        // The bars end 1 cm before the wall plane, which leaves space behind them for the sky,
        // trees and roof of Glowing.
        Box(b, white, cx - 0.02f, y0, z - 0.04f, cx + 0.02f, y1, z - 0.01f);
        Box(b, white, cx - hw, 1.88f, z - 0.04f, cx + hw, 1.92f, z - 0.01f);
        Box(b, white, cx - hw - 0.09f, y0 - 0.05f, z - 0.14f, cx + hw + 0.09f, y0, z);
        // The reveal: the wall's thickness round the glass, in shade.
        var reveal = new Color(0.8f, 0.79f, 0.77f);
        Box(b, reveal, cx - hw, y0, z - 0.002f, cx + hw, y0 + 0.02f, z + 0.15f);
    }

    // Sky through the window, with far trees and roofs, and the ceiling light's diffuser: light sources, unlit.
    private static Mesh Glowing()
    {
        // The wall is an unbroken grid with no opening, so the sky hangs 6 mm in front of it,
        // still behind the window's bars.
        const float z = SimulatedRoom.HalfDepth - 0.006f, cx = RoomFurniture.WindowCentreX, hw = RoomFurniture.WindowWidth / 2;
        const float y0 = RoomFurniture.WindowSill, y1 = RoomFurniture.WindowTop;
        var pos = new List<Vector3>(); var col = new List<Color>(); var tri = new List<int>();
        // Rows of the sky, pale at the horizon and deeper blue overhead.
        (float Y, Color C)[] rows = [(y0, new(0.93f, 0.95f, 0.97f)), (1.35f, new(0.8f, 0.88f, 0.97f)), (y1, new(0.55f, 0.72f, 0.95f))];
        for (var r = 0; r < rows.Length; r++)
        {
            pos.Add(new Vector3(cx + hw, rows[r].Y, z)); col.Add(rows[r].C);
            pos.Add(new Vector3(cx - hw, rows[r].Y, z)); col.Add(rows[r].C);
            // The first row only supplies vertices; each later one closes a band with the row
            // below. For r = 1, a = 0 gives triangles 0‑1‑3 and 0‑3‑2, wound to face −z, into the
            // room.
            if (r == 0) continue;
            var a = 2 * (r - 1);
            tri.AddRange([a, a + 1, a + 3, a, a + 3, a + 2]);
        }
        // Normals and uv are filled for every vertex, though the uv are all zero, because Merge
        // joins the arrays end to end and a short one would shift the entries of the next part.
        var sky = new Mesh("sky") { vertices = pos.ToArray(), colors = col.ToArray(), triangles = tri.ToArray(), normals = Enumerable.Repeat(-Vector3.UnitZ, pos.Count).ToArray(), uv = new Vector2[pos.Count] };
        var b = new SolidBuilder();
        var rng = new Random(11);
        // Tree tops and a roof line beyond, a little in front of the sky.
        for (var x = cx - hw; x < cx + hw - 0.02f; x += 0.07f)
        {
            var top = y0 + 0.08f + (float)rng.NextDouble() * 0.16f;
            var g = 0.8f + (float)rng.NextDouble() * 0.3f;
            b.color = new Color(0.42f * g, 0.55f * g, 0.42f * g);
            var w = MathF.Min(0.09f, cx + hw - x);
            b.AddQuad(new Vector3(x + w / 2, (y0 + top) / 2, z - 0.001f), new Vector3(-w / 2, 0, 0), new Vector3(0, (top - y0) / 2, 0));
        }
        b.color = new Color(0.66f, 0.62f, 0.6f);
        // One millimetre nearer than the trees, so the roof covers them. The negative half-width
        // turns the quad towards the room.
        b.AddQuad(new Vector3(cx + 0.3f, y0 + 0.06f, z - 0.002f), new Vector3(-0.25f, 0, 0), new Vector3(0, 0.06f, 0));
        b.color = new Color(1f, 0.98f, 0.93f);
        // Its top, at 2.987, ends just inside the ring that Furniture starts at 2.985; the ring's
        // larger radius (0.215 against 0.2) shows as a rim.
        b.AddCylinder(new Vector3(0, 2.94f, 0), 0.19f, 0.2f, 0.047f, 32);
        return Merge("glowing", [sky, b.Build("outside")]);
    }
}
