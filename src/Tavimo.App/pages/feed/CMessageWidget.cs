using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The notifications tab page.</summary>
public partial class CMessageWidget : Component
{
    public virtual void InitMessageWidget() { }
}
