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

    /// <summary>Light plaster: an even colour with a little grain, so turning the view shows movement.</summary>
    public static Texture2D Plaster(int size = 256)
    {
        var tex = new Texture2D(size, size);
        var px = tex.Pixels;
        for (var i = 0; i < size * size; i++)
        {
            var (x, y) = (i % size, i / size);
            // Broad, faint clouds rather than per-pixel noise: stretched over a wall, noise would streak.
            var k = 0.975f + 0.012f * MathF.Sin(x * 0.11f + MathF.Sin(y * 0.07f) * 2f) + 0.012f * MathF.Sin(y * 0.09f + MathF.Sin(x * 0.05f) * 2.5f);
            px[4 * i] = (byte)(236 * k); px[4 * i + 1] = (byte)(232 * k); px[4 * i + 2] = (byte)(224 * k); px[4 * i + 3] = 255;
        }
        tex.Apply();
        tex.name = "room wall";
        return tex;
    }
}
