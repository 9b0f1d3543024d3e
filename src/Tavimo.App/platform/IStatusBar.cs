namespace Tavimo.App;

/// <summary>The phone status bar as the app controls it.</summary>
public interface IStatusBar
{
    /// <summary>Shows the bar translucent, drawn over the app's content.</summary>
    void SetTranslucent();

    /// <summary>Hides the bar, for full-screen views such as an AR scene.</summary>
    void SetHidden();
}
