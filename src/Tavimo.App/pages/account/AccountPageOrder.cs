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
        if (top.transform.GetSiblingIndex() != parent.Children.Count - 1) top.transform.SetAsLastSibling();
    }
}
