using System.Numerics;

namespace Tavimo.Engine;

/// <summary>A vertex of a custom UI mesh: a position in the graphic's local space (reference pixels), a colour and a texture coordinate.</summary>
public readonly record struct UIVertex(Vector2 position, Color color, Vector2 uv);
