using System.Numerics;

namespace Tavimo.Engine;

/// <summary>One UI element under a point: the object, the graphic that was hit and where (reference pixels).</summary>
public readonly record struct RaycastResult(SceneObject? sceneObject, Graphic? graphic, Vector2 worldPosition, int depth)
{
    public SceneObject? gameObject => sceneObject;

    public bool isValid => sceneObject is not null;

    public static readonly RaycastResult None = default;
}
