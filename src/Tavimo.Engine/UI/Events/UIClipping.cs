namespace Tavimo.Engine;

/// <summary>Where masks let a UI element show: the renderer clips to it and the raycaster tests against it.</summary>
public static class UIClipping
{
    /// <summary>
    /// The intersection of the rectangles (world space, reference pixels) of the enabled masks above this
    /// transform, or none when no mask clips it.
    /// </summary>
    public static Rect? GetClipRect(Transform t)
    {
        Rect? clip = null;
        for (var x = t.parent; x is not null; x = x.parent)
        {
            if (x is not RectTransform rt || !x.sceneObject.activeInHierarchy) continue;
            foreach (var c in x.sceneObject.Components)
                if (c is Mask m && m.enabled && !m.IsDestroyed)
                {
                    var r = rt.WorldRect;
                    clip = clip is Rect k ? k.Intersect(r) : r;
                    break;
                }
        }
        return clip;
    }
}
