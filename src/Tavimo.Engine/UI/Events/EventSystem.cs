using System.Runtime.CompilerServices;

namespace Tavimo.Engine;

/// <summary>
/// Routes pointers to UI elements: every finger is its own pointer, hit-tested against the canvases each frame
/// during the world's input phase. There is one per world; <see cref="current"/> creates it (on an object kept
/// across scene loads) when none exists, and every canvas asks for it when it wakes.
/// </summary>
public sealed partial class EventSystem : Component
{
    private static readonly ConditionalWeakTable<World, EventSystem> ByWorld = new();

    private World? _installedIn;

    /// <summary>The event system of the current world.</summary>
    public static EventSystem current
    {
        get
        {
            var w = World.Current;
            if (ByWorld.TryGetValue(w, out var es) && IsAlive(es)) return es;
            var o = new SceneObject("EventSystem");
            DontDestroyOnLoad(o);
            es = o.AddComponent<EventSystem>();
            es.Install(w);
            return es;
        }
    }

    internal static void Ensure() => _ = current;

    /// <summary>Movement in reference pixels before a press becomes a drag.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    /// <summary>Longest gap in seconds between two clicks that count as a double click.</summary>
    public float multiClickTime { get; set; } = 0.3f;

    protected internal override void OnEnable() => Install(World.Current);

    protected internal override void OnDestroy()
    {
        if (_installedIn is null) return;
        _installedIn.InputPhase -= Process;
        ByWorld.Remove(_installedIn);
        _installedIn = null;
    }

    // A second event system in the same world stays inert.
    private void Install(World w)
    {
        if (_installedIn is not null) return;
        if (ByWorld.TryGetValue(w, out var other) && other != this && IsAlive(other)) return;
        ByWorld.AddOrUpdate(w, this);
        _installedIn = w;
        w.InputPhase += Process;
    }

    private void Process()
    {
        if (IsDestroyed || !isActiveAndEnabled) return;
        var input = _installedIn!.Input;
        ProcessPointers(input);
        ProcessScroll(input);
    }
}
