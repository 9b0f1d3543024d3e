using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Marks something a page opens over itself (a text panel, a sheet, a dialog card) that the back key closes
/// first: while it shows on the page on top of the UI stack, back runs <see cref="close"/> instead of leaving
/// the page or arming the quit prompt. Of several that show, the one drawn in front closes.
/// </summary>
public sealed class CloseOnBack : Component
{
    /// <summary>How the overlay closes, as its own close control would close it.</summary>
    public Action? close;

    /// <summary>Adds the marker to an overlay's object.</summary>
    public static CloseOnBack On(SceneObject overlay, Action close)
    {
        var c = overlay.AddComponent<CloseOnBack>();
        c.close = close;
        return c;
    }

    /// <summary>Closes the overlay of <paramref name="page"/> drawn in front, if one shows; false when none does.</summary>
    internal static bool CloseFrontOf(SceneObject? page)
    {
        if (page is null || !IsAlive(page) || !page.activeInHierarchy) return false;
        CloseOnBack? front = null;
        // Depth first is drawing order: the last one that shows is in front.
        foreach (var c in page.GetComponentsInChildren<CloseOnBack>())
            if (c.enabled && UIVisibility.IsVisible(c.sceneObject)) front = c;
        if (front is null) return false;
        front.close?.Invoke();
        return true;
    }
}
