using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>A row of a recycling list view; the list moves it and rebinds it as it scrolls.</summary>
public class RecyclingListViewItem : Component
{
    /// <summary>The row it shows now, or −1 while idle.</summary>
    public int CurrentRow { get; internal set; } = -1;
}
