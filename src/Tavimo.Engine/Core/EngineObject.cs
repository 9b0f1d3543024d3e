namespace Tavimo.Engine;

/// <summary>Base of everything that lives in the world and can be destroyed: scene objects and components.</summary>
public abstract class EngineObject
{
    private static int _nextId;

    public string name { get; set; } = "";

    /// <summary>True once the object has been destroyed (at the end of the frame of the request, or at once).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the object has been asked to go at the end of this frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public int InstanceId { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>True for a live object: not none and not destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Destroys the object at the end of the frame (after rendering), or after a delay in seconds.</summary>
    public static void Destroy(EngineObject? o, float delaySeconds = 0f)
    {
        if (o is null || o.IsDestroyed) return;
        World.Current.RequestDestroy(o, delaySeconds);
    }

    /// <summary>Destroys the object now. For tools and scene teardown; game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        World.Current.DestroyNow(o);
    }

    /// <summary>Keeps a root object (and its tree) alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject o)
    {
        var so = o as SceneObject ?? (o as Component)?.sceneObject;
        if (so is null) return;
        World.Current.Scenes.Keep(so.transform.root.sceneObject);
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
