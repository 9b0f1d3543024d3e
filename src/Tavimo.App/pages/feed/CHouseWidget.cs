using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The home feed page.</summary>
public partial class CHouseWidget : Component, CUIManager.ICloseableUI
{
    /// <summary>Binds the post list that has just arrived to cards.</summary>
    public virtual void CreateList() { }

    /// <summary>Scrolls the list so that row 0 is at the top.</summary>
    public virtual void MoveToTop() { }
}
