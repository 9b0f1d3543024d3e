using System.Numerics;

namespace Tavimo.Engine;

/// <summary>The UI rectangle of a bundle object.</summary>
public sealed record BundleRect(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta);
