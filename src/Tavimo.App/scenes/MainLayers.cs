using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The layers of the main canvas, bottom to top. The UI stack draws its top panel in front of the other panels
/// of the same layer, so a page opened over a tab page never hides under it, nor covers the tab bar or a pop-up.
/// </summary>
/// <param name="TabPages">the tab pages (home, search, notifications, my profile), shown and hidden by scale</param>
/// <param name="TabBar">the tab bar, over the tab pages</param>
/// <param name="Pages">pages opened over a tab: posts, linked posts, other users' pages</param>
/// <param name="Popups">windows that pop up over any page (the share window, the AR loading cover)</param>
public sealed record MainLayers(Transform TabPages, Transform TabBar, Transform Pages, Transform Popups);
