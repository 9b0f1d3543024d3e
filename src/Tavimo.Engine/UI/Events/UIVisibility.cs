namespace Tavimo.Engine;

/// <summary>Whether a UI element can be seen on the screen, as a person looking at the phone would judge.</summary>
public static class UIVisibility
{
    private static readonly Rect Screen = new(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);

    /// <summary>
    /// Active in the hierarchy, no zero scale on the way up, canvas groups leaving some alpha, under an enabled
    /// canvas, overlapping the screen and not clipped away by masks.
    /// </summary>
    public static bool IsVisible(SceneObject o)
    {
        if (!EngineObject.IsAlive(o) || !o.activeInHierarchy) return false;
        var t = o.transform;
        if (!t.HasNonZeroScale()) return false;
        if (CanvasGroup.EffectiveAlpha(t) <= 0) return false;
        for (var x = t; x is not null; x = x.parent)
            if (x.sceneObject.GetComponent<Canvas>() is { enabled: false }) return false;
        if (t is not RectTransform rt) return true;
        var r = rt.WorldRect;
        if (!r.Overlaps(Screen)) return false;
        return UIClipping.GetClipRect(t) is not Rect clip || r.Overlaps(clip);
    }
}
