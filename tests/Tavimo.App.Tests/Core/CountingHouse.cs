using Tavimo.App;

namespace Tavimo.App.Tests;

/// <summary>A home feed page that counts how often the controller asks it to build its list.</summary>
public sealed class CountingHouse : CHouseWidget
{
    public int Builds;

    public int MovesToTop;

    public override void CreateList() => Builds++;

    public override void MoveToTop() => MovesToTop++;
}
