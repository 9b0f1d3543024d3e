using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Another user's profile page.</summary>
public partial class CUserInfoWidget : Component
{
    /// <summary>Asks for the profile of the user with this id.</summary>
    public virtual void PostAttentionInfo(string id) { }
}
