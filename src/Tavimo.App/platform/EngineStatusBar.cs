namespace Tavimo.App;

/// <summary>The status bar the engine draws over the app.</summary>
public sealed class EngineStatusBar : IStatusBar
{
    public void SetTranslucent() => Tavimo.Engine.StatusBar.SetTranslucent();

    public void SetHidden() => Tavimo.Engine.StatusBar.Hide();
}
