using System.Numerics;

namespace Tavimo.Engine;

/// <summary>Something a canvas draws: a colour, whether it takes pointer hits, and an optional material.</summary>
public abstract class Graphic : Component
{
    private Color _color = Color.white;

    public Color color
    {
        get => _color;
        set { if (_color == value) return; _color = value; DirtyVersion++; }
    }

    /// <summary>The state tint a control puts on its graphic (pressed, disabled…); white when none.</summary>
    public Color tintColor { get; private set; } = Color.white;

    /// <summary>What the renderer draws: the colour times the state tint.</summary>
    public Color drawColor => _color * tintColor;

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    public Material? material { get; set; }

    public Canvas? canvas => sceneObject.GetComponentInParent<Canvas>();

    /// <summary>The renderer's frame number when this graphic was last drawn (0: never).</summary>
    public long DrawnInFrame { get; internal set; }

    /// <summary>Bumped when what is drawn changes, for renderers that cache geometry.</summary>
    public int DirtyVersion { get; private set; }

    /// <summary>Bumped when any graphic's content changes in a way that can change its size in a layout.</summary>
    internal static long LayoutVersion;

    public void SetAllDirty()
    {
        DirtyVersion++;
        Interlocked.Increment(ref LayoutVersion);
    }

    public void SetVerticesDirty()
    {
        DirtyVersion++;
        Interlocked.Increment(ref LayoutVersion);
    }

    /// <summary>Whether a world point (reference pixels) that is inside the rectangle counts as a hit.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 worldPoint) => true;

    /// <summary>The same test with the camera of the event (none for overlay canvases); the raycaster calls this one.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => IsRaycastLocationValid(screenPoint);

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        Tweens.Kill(this, "fade-alpha");
        if (duration <= 0) { color = color.WithAlpha(alpha); return; }
        Tweens.To(() => color.a, a => color = color.WithAlpha(a), alpha, duration)
            .SetTarget(this).SetId("fade-alpha").SetEase(Ease.Linear).SetUpdate(ignoreTimeScale);
    }

    /// <summary>Moves the state tint to a colour, at once or over a duration.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha = true)
    {
        if (!useAlpha) target = target.WithAlpha(tintColor.a);
        Tweens.Kill(this, "fade-tint");
        if (duration <= 0 || !isActiveAndEnabled) { SetTint(target); return; }
        Tweens.To(() => tintColor, SetTint, target, duration)
            .SetTarget(this).SetId("fade-tint").SetEase(Ease.Linear).SetUpdate(ignoreTimeScale);
    }

    private void SetTint(Color c)
    {
        if (tintColor == c) return;
        tintColor = c;
        DirtyVersion++;
    }
}
