using System.Numerics;

namespace Tavimo.Engine;

/// <summary>One finger on the screen this frame; positions are reference pixels with y up.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, int tapCount = 1)
{
    public Vector2 rawPosition => position;
}
