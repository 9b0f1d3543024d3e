using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The window that shows a shared post's card.</summary>
public partial class ShareWindowScript : Component
{
    public virtual void InitShareWindow(PostsData data) { }
}
