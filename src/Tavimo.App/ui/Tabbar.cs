using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Shows one of two panels, each while its toggle is on.</summary>
public sealed class Tabbar : Component
{
    public SceneObject? panel_landing;
    public SceneObject? panel_profile;

    public void onLanding(bool toggle) => panel_landing?.SetActive(toggle);

    public void onProfile(bool toggle) => panel_profile?.SetActive(toggle);
}
