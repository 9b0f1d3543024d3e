using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The linked-post page.</summary>
public partial class CShowCooperativePost : Component
{
    public virtual void ShowOpenWidget(CooperativePostApiResponse pd) { }
}
