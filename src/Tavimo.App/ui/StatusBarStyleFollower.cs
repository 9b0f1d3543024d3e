using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Keeps the status bar readable: light icons while a dark-headed page is in front, dark ones otherwise.
/// The page in front is the top of the UI stack, or the current tab when the home page is the top.
/// </summary>
public sealed class StatusBarStyleFollower : Component
{
    public CUIManager? ui;

    protected override void LateUpdate() => StatusBar.style = FrontIsDark() ? StatusBarStyle.Light : StatusBarStyle.Dark;

    // The AR scene and the launch scene have no dark header of ours.
    protected override void OnDisable() => StatusBar.style = StatusBarStyle.Dark;

    private bool FrontIsDark()
    {
        if (ui is null || !IsAlive(ui)) return false;
        var top = ui.PeekTopUI();
        var house = ui.m_HouseWidget;
        if (top is null || (house is not null && IsAlive(house) && top == house.sceneObject))
        {
            var user = ui.m_UserWidget;
            return user is not null && IsAlive(user) && IsDarkAndShown(user.sceneObject);
        }
        return IsDarkAndShown(top);
    }

    // The tabs hide by scale, not by deactivation.
    private static bool IsDarkAndShown(SceneObject page) =>
        page.activeInHierarchy && page.transform.localScale.X > 0 && page.GetComponent<LightStatusBarPage>() is not null;
}
