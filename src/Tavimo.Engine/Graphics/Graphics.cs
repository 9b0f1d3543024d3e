namespace Tavimo.Engine;

/// <summary>
/// Copies a texture into a render texture. The copy is made by the renderer when it next draws (before the
/// cameras, so a camera sees it the same frame); the null renderer copies the CPU pixels.
/// </summary>
public static class Graphics
{
    private static readonly PerWorld<List<(Texture2D Source, RenderTexture Target)>> PendingSlot = new(() => new());
    private static List<(Texture2D Source, RenderTexture Target)> Pending => PendingSlot.Value;

    public static void Blit(Texture2D source, RenderTexture target)
    {
        if (source.IsDestroyed || target.IsDestroyed) return;
        lock (Pending) Pending.Add((source, target));
    }

    /// <summary>Whether a copy waits: the frame then shows something new even if its quads did not change.</summary>
    internal static bool HasPending
    {
        get { lock (Pending) return Pending.Count > 0; }
    }

    /// <summary>The copies waiting for the renderer, in order; taking them empties the queue.</summary>
    internal static List<(Texture2D Source, RenderTexture Target)> TakePending()
    {
        lock (Pending)
        {
            var taken = Pending.ToList();
            Pending.Clear();
            return taken;
        }
    }

    /// <summary>Makes the waiting copies on the CPU pixels (no GPU to draw them).</summary>
    internal static void CopyPending()
    {
        foreach (var (source, target) in TakePending())
            if (!source.IsDestroyed && !target.IsDestroyed) CopyPixels(source, target);
    }

    // Stretched to the target's size by nearest rows and columns: the CPU side is for tests and headless runs.
    private static void CopyPixels(Texture2D s, RenderTexture t)
    {
        var src = s.Pixels;
        var dst = t.Pixels;
        for (var y = 0; y < t.height; y++)
        {
            var sy = y * s.height / t.height;
            for (var x = 0; x < t.width; x++)
            {
                var sx = x * s.width / t.width;
                Buffer.BlockCopy(src, (sy * s.width + sx) * 4, dst, (y * t.width + x) * 4, 4);
            }
        }
        t.Apply();
    }
}
