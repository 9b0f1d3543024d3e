namespace Tavimo.Engine;

/// <summary>Fades a UI subtree and decides whether it takes input.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha { get; set; } = 1f;
    private bool _interactable = true;

    /// <summary>Whether the controls under the group take input; they show their disabled look while it is off.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (sceneObject is null) return;
            foreach (var s in sceneObject.GetComponentsInChildren<Selectable>(includeInactive: true)) s.RefreshState(instant: false);
        }
    }
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the enabled groups from this object up to the root.</summary>
    public static float EffectiveAlpha(Transform t)
    {
        var a = 1f;
        for (var x = t; x is not null; x = x.parent)
            foreach (var c in x.sceneObject.Components)
                if (c is CanvasGroup g && g.enabled)
                {
                    a *= g.alpha;
                    if (g.ignoreParentGroups) return a;
                }
        return a;
    }

    /// <summary>Whether every enabled group on the way up lets input through (and is interactable when asked).</summary>
    public static bool AllowsInput(Transform t, bool requireInteractable)
    {
        for (var x = t; x is not null; x = x.parent)
            foreach (var c in x.sceneObject.Components)
                if (c is CanvasGroup g && g.enabled)
                {
                    if (!g.blocksRaycasts) return false;
                    if (requireInteractable && !g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
        return true;
    }
}
