using System.Numerics;

namespace Tavimo.Engine;

/// <summary>Something a canvas draws: a colour, whether it takes pointer hits, and an optional material.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    public Material? material { get; set; }

    public Canvas? canvas => sceneObject.GetComponentInParent<Canvas>();

    /// <summary>Bumped when what is drawn changes, for renderers that cache geometry.</summary>
    public int DirtyVersion { get; private set; }

    public void SetAllDirty() => DirtyVersion++;

    public void SetVerticesDirty() => DirtyVersion++;

    /// <summary>Whether a world point (reference pixels) that is inside the rectangle counts as a hit.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 worldPoint) => true;

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        color = color.WithAlpha(alpha);
}
