using System.Runtime.CompilerServices;

namespace Tavimo.Engine;

/// <summary>Per-world lists the UI systems keep: enabled canvases, in the order they were enabled.</summary>
internal sealed class UIRegistry
{
    private static readonly ConditionalWeakTable<World, UIRegistry> ByWorld = new();

    public static UIRegistry For(World w) => ByWorld.GetValue(w, _ => new UIRegistry());

    public readonly List<Canvas> Canvases = new();
}
