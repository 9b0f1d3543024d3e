using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Draws the account page that is on top of the UI stack above the other pages of its canvas. Pages stay active
/// under the page pushed over them (phone sign-in under registration, say), so a page built later would otherwise
/// cover the one the user just opened. Runs after the frame's page change, before drawing.
/// </summary>
public sealed class AccountPageOrder : Component
{
    public readonly List<SceneObject> pages = new();

    protected override void LateUpdate()
    {
        var ui = CUIManager.Instance;
        if (!IsAlive(ui) || ui.PeekTopUI() is not { } top || !pages.Contains(top) || top.transform.parent is not { } parent) return;
        // Above the other pages only: lists, blockers and toasts that open over it stay on top.
        var above = -1;
        foreach (var page in pages)
            if (page != top && IsAlive(page) && page.transform.parent == parent) above = Math.Max(above, page.transform.GetSiblingIndex());
        if (top.transform.GetSiblingIndex() < above) top.transform.SetSiblingIndex(above);
    }
}
