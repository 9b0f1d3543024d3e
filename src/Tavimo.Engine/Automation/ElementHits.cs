using System.Numerics;

namespace Tavimo.Engine.Automation;

/// <summary>What a finger at a point would land on, and whether the element would take it.</summary>
internal static class ElementHits
{
    /// <summary>The topmost UI element that takes pointers at a world point, or none.</summary>
    public static SceneObject? TopmostAt(World world, Vector2 p)
    {
        var hits = EventSystem.current.RaycastAll(p);
        return hits.Count > 0 ? hits[0].sceneObject : null;
    }

    /// <summary>Null when a tap landing on this element would be taken, else why not. The tap goes to the nearest
    /// control on the way up from where the finger lands, as pointer events bubble.</summary>
    public static string? WhyNotInteractable(SceneObject o)
    {
        for (var t = o.transform; t is not null; t = t.parent)
        {
            var control = t.sceneObject.GetComponent<Selectable>();
            if (control is null || !control.enabled) continue;
            return control.IsInteractable() ? null : $"not interactable ({control.GetType().Name} {t.sceneObject.name})";
        }
        return CanvasGroup.AllowsInput(o.transform, requireInteractable: true) ? null : "not interactable (canvas group)";
    }
}
