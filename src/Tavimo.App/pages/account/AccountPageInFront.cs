using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Draws an account page above the other pages of its canvas while it is on top of the UI stack. Pages stay
/// active under the page pushed over them (phone sign-in under registration, say), so the page that was built
/// later would otherwise cover the one the user just opened.
/// </summary>
public sealed class AccountPageInFront : Component
{
    protected override void LateUpdate()
    {
        var ui = CUIManager.Instance;
        if (!IsAlive(ui) || ui.PeekTopUI() != sceneObject || transform.parent is not { } parent) return;
        if (transform.GetSiblingIndex() != parent.Children.Count - 1) transform.SetAsLastSibling();
    }
}
