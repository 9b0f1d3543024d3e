using System.Numerics;

namespace Tavimo.Engine;

public sealed partial class EventSystem
{
    private readonly List<RaycastResult> _scratch = new();

    /// <summary>Every UI element that would take a pointer at a world point (reference pixels), topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 worldPoint)
    {
        var results = new List<RaycastResult>();
        UIRaycaster.Raycast(_installedIn ?? World.Current, worldPoint, results, firstOnly: false);
        return results;
    }

    /// <summary>The topmost UI element at a world point, or <see cref="RaycastResult.None"/>.</summary>
    public RaycastResult RaycastFirst(Vector2 worldPoint)
    {
        _scratch.Clear();
        UIRaycaster.Raycast(_installedIn ?? World.Current, worldPoint, _scratch, firstOnly: true);
        return _scratch.Count > 0 ? _scratch[0] : RaycastResult.None;
    }
}
