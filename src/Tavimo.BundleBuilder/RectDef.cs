/*
 * Fill stretches over the whole parent, while At keeps a fixed size around a single anchor point;
 * both put the pivot in the middle.
 */
using System.Numerics;

namespace Tavimo.BundleBuilder;

/// <summary>The UI rectangle of a described object.</summary>
public sealed record RectDef(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
{
    public static RectDef Fill() => new(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    public static RectDef At(Vector2 anchor, Vector2 position, Vector2 size) => new(anchor, anchor, new Vector2(0.5f), position, size);
}
