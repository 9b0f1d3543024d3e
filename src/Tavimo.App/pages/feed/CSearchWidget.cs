using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The search tab page.</summary>
public partial class CSearchWidget : Component
{
    public virtual void InitWidget() { }
}
