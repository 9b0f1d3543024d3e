using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Marks a page whose header is dark: while it is the page in front, the status bar draws light.</summary>
public sealed class LightStatusBarPage : Component
{
}
