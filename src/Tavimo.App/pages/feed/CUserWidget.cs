using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>My profile page.</summary>
public partial class CUserWidget : Component, CUIManager.ICloseableUI
{
    /// <summary>Fills the page from the records store once the user record has arrived.</summary>
    public virtual void InitUserWidget() { }
}
