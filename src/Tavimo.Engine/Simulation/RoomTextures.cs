namespace Tavimo.Engine;

/// <summary>The room's surfaces, painted in code: oak planks for the floor, a faint plaster grain for the walls.</summary>
public static class RoomTextures
{
    /// <summary>Planks 15 cm wide over the 6 m floor, each its own shade, with grain, knots and dark joints.</summary>
    public static Texture2D WoodFloor(int size = 1024)
    {
        var tex = new Texture2D(size, size);
        var px = tex.Pixels;
        var planks = 40;
        var plankPx = size / (float)planks;
        var rng = new Random(7);
        var shade = new float[planks];
        var offset = new float[planks];
        for (var i = 0; i < planks; i++) { shade[i] = 0.85f + (float)rng.NextDouble() * 0.3f; offset[i] = (float)rng.NextDouble(); }
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = Math.Min(planks - 1, (int)(x / plankPx));
                var inPlank = x - p * plankPx;
                // Boards are 1.2 m long (a fifth of the floor), their ends staggered from plank to plank.
                var along = (y / (float)size * 5f + offset[p]) % 1f;
                var joint = inPlank < 1.2f || along < 0.004f;
                var grain = 0.5f + 0.5f * MathF.Sin((x * 0.9f + MathF.Sin(y * 0.021f + p) * 6f) * 0.8f + p * 3.1f);
                var streak = 0.5f + 0.5f * MathF.Sin(y * 0.05f + p * 1.7f + MathF.Sin(x * 0.13f) * 1.5f);
                var k = shade[p] * (0.86f + 0.08f * grain + 0.06f * streak);
                if (joint) k *= 0.55f;
                var i = (y * size + x) * 4;
                px[i] = (byte)Math.Clamp(176 * k, 0, 255);
                px[i + 1] = (byte)Math.Clamp(128 * k, 0, 255);
                px[i + 2] = (byte)Math.Clamp(84 * k, 0, 255);
                px[i + 3] = 255;
            }
        }
        tex.Apply();
        tex.name = "room floor";
        return tex;
    }

    /// <summary>
    /// The floor as laid in the room: the planks with the baked shading of the room on them (darker along the walls
    /// and under furniture).
    /// </summary>
    public static Texture2D LitFloor(int size = 1024)
    {
        var tex = WoodFloor(size);
        var px = tex.Pixels;
        const float w = SimulatedRoom.HalfWidth, d = SimulatedRoom.HalfDepth;
        // Shading is soft: worked out on a coarse grid and spread bilinearly over the pixels.
        const int cells = 256;
        var shade = new float[(cells + 1) * (cells + 1)];
        for (var j = 0; j <= cells; j++)
            for (var i = 0; i <= cells; i++)
            {
                var (x, z) = (-w + 2 * w * i / cells, -d + 2 * d * j / cells);
                var ao = RoomShading.Occlusion(new System.Numerics.Vector3(x, 0, z), System.Numerics.Vector3.UnitY);
                shade[j * (cells + 1) + i] = ao;
            }
        for (var y = 0; y < size; y++)
        {
            var fy = (y + 0.5f) / size * cells;
            var j = Math.Min(cells - 1, (int)fy);
            var ty = fy - j;
            for (var x = 0; x < size; x++)
            {
                var fx = (x + 0.5f) / size * cells;
                var i = Math.Min(cells - 1, (int)fx);
                var tx = fx - i;
                var a = shade[j * (cells + 1) + i] * (1 - tx) + shade[j * (cells + 1) + i + 1] * tx;
                var b = shade[(j + 1) * (cells + 1) + i] * (1 - tx) + shade[(j + 1) * (cells + 1) + i + 1] * tx;
                var k = a * (1 - ty) + b * ty;
                var o = (y * size + x) * 4;
                for (var c = 0; c < 3; c++) px[o + c] = (byte)Math.Clamp(px[o + c] * k, 0, 255);
            }
        }
        tex.Apply();
        tex.name = "room floor";
        return tex;
    }

    /// <summary>
    /// Fine plaster grain, a tile repeated over walls and ceiling (their broad shading and tint come with the
    /// surface): trowel marks and pores a few millimetres across, seeded, so it is the same in every run.
    /// </summary>
    public static Texture2D Plaster(int size = 256)
    {
        var tex = new Texture2D(size, size) { repeat = true };
        var px = tex.Pixels;
        for (var i = 0; i < size * size; i++)
        {
            var (x, y) = (i % size, i / size);
            var fine = Noise(x, y, 4, size, 11) - 0.5f;
            var mid = Noise(x, y, 16, size, 23) - 0.5f;
            var broad = Noise(x, y, 64, size, 37) - 0.5f;
            var pore = Hash(x, y, 51) > 0.985f ? -0.035f : 0f;
            var k = 0.955f + 0.035f * fine + 0.03f * mid + 0.02f * broad + pore;
            px[4 * i] = (byte)Math.Clamp(255 * k, 0, 255);
            px[4 * i + 1] = (byte)Math.Clamp(253 * k, 0, 255);
            px[4 * i + 2] = (byte)Math.Clamp(250 * k, 0, 255);
            px[4 * i + 3] = 255;
        }
        tex.Apply();
        tex.name = "room plaster";
        return tex;
    }

    /// <summary>A woven rug: a deep red field with a light border and a lattice of diamonds, a little wool grain.</summary>
    public static Texture2D Rug(int width = 256, int height = 192)
    {
        var tex = new Texture2D(width, height);
        var px = tex.Pixels;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var (u, v) = (x / (float)(width - 1), y / (float)(height - 1));
                var edge = MathF.Min(MathF.Min(u, 1 - u) * width, MathF.Min(v, 1 - v) * height);
                (float R, float G, float B) c = (0.55f, 0.16f, 0.14f);
                if (edge < 6) c = (0.32f, 0.1f, 0.09f);
                else if (edge < 20) c = (0.86f, 0.8f, 0.66f);
                else if (edge < 24) c = (0.2f, 0.22f, 0.35f);
                else
                {
                    var dx = MathF.Abs((x % 32) - 16) + MathF.Abs((y % 32) - 16);
                    if (dx < 4) c = (0.9f, 0.72f, 0.38f);
                    else if (dx is > 11 and < 13) c = (0.25f, 0.26f, 0.4f);
                }
                var k = 0.9f + 0.2f * Hash(x, y, 71);
                var o = (y * width + x) * 4;
                px[o] = (byte)Math.Clamp(255 * c.R * k, 0, 255);
                px[o + 1] = (byte)Math.Clamp(255 * c.G * k, 0, 255);
                px[o + 2] = (byte)Math.Clamp(255 * c.B * k, 0, 255);
                px[o + 3] = 255;
            }
        tex.Apply();
        tex.name = "room rug";
        return tex;
    }

    /// <summary>A value in 0..1 from integer coordinates and a seed, the same on every machine.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    // Smooth value noise of the given cell size, wrapping at `period` so a tile repeats without seams.
    private static float Noise(int x, int y, int cell, int period, int seed)
    {
        var n = period / cell;
        var (fx, fy) = (x / (float)cell, y / (float)cell);
        var (ix, iy) = ((int)fx, (int)fy);
        var (tx, ty) = (fx - ix, fy - iy);
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float H(int a, int b) => Hash(((a % n) + n) % n, ((b % n) + n) % n, seed);
        var top = H(ix, iy) * (1 - tx) + H(ix + 1, iy) * tx;
        var bottom = H(ix, iy + 1) * (1 - tx) + H(ix + 1, iy + 1) * tx;
        return top * (1 - ty) + bottom * ty;
    }
}
