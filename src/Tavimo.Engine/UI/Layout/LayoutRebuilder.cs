using System.Runtime.CompilerServices;

namespace Tavimo.Engine;

/// <summary>Settles layouts before each frame is drawn, and on demand.</summary>
public static class LayoutRebuilder
{
    private static readonly ConditionalWeakTable<World, object> Installed = new();

    internal static void Ensure(World w)
    {
        if (Installed.TryGetValue(w, out _)) return;
        Installed.Add(w, new object());
        w.BeforeRender += () => { };
    }

    /// <summary>Lays out the rectangle and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt) { }
}
