/*
 * Takes scene objects, components and assets out of the world, at once or at the end of the frame.
 * RequestDestroy queues a target, or parks it with a due time; ProcessDestroys queues what is due
 * and drains the queue through DestroyNow. Dead components stay in the world's lists until Compact
 * sweeps them out.
 */
namespace Tavimo.Engine;

public sealed partial class World
{
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Obj, double At)> _delayedDestroys = new();

    internal void RequestDestroy(EngineObject o, float delay)
    {
        // The due time is on the scaled clock, so a timeScale of 0 holds it back, and the object
        // is not marked pending by this request until then.
        if (delay > 0)
        {
            _delayedDestroys.Add((o, Clock.time + delay));
            return;
        }
        if (o.IsDestroyPending) return;
        MarkPending(o);
        _destroyQueue.Add(o);
    }

    // What is about to go neither starts nor updates in the rest of the frame.
    private static void MarkPending(EngineObject o)
    {
        o.IsDestroyPending = true;
        if (o is not SceneObject so) return;
        foreach (var c in so.Components) c.IsDestroyPending = true;
        foreach (var child in so.transform.Children) MarkPending(child.sceneObject);
    }

    /// <summary>End of frame: objects asked to go during the frame are destroyed now.</summary>
    private void ProcessDestroys()
    {
        // Goes backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At > Clock.time + 1e-5) continue;
            RequestDestroy(_delayedDestroys[i].Obj, 0);
            _delayedDestroys.RemoveAt(i);
        }
        // OnDestroy handlers can request more destroys; these land in the emptied queue and are
        // handled in the same pass.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        if (_compactNeeded) Compact();
    }

    private bool _compactNeeded;

    internal void DestroyNow(EngineObject o)
    {
        if (o.IsDestroyed) return;
        switch (o)
        {
            case SceneObject so:
                DestroyTree(so);
                so.transform.DetachForDestroy();
                break;
            case Transform t:
                DestroyNow(t.sceneObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.sceneObject.RemoveComponentInternal(c);
                break;
            case Asset a:
                a.IsDestroyed = true;
                try { a.Release(); }
                catch (Exception e) { Log.Exception(e, $"releasing {a.name}"); }
                // Assets are in none of the component lists, so no compaction is needed.
                return;
        }
        _compactNeeded = true;
    }

    private void DestroyTree(SceneObject so)
    {
        if (so.IsDestroyed) return;
        // Children go before their parent, over copies because handlers may change the lists.
        foreach (var child in so.transform.Children.ToArray()) DestroyTree(child.sceneObject);
        foreach (var c in so.Components.ToArray())
            if (c is not Transform) DestroyComponent(c);
        so.IsDestroyed = true;
        so.transform.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Tasks.StopAll(c);
        NotifyDisabled(c);
        if (c.Awoken) Guard(c, "OnDestroy", c.OnDestroy);
        // Set last, so OnDestroy still runs on a component that counts as alive.
        c.IsDestroyed = true;
    }

    private void Compact()
    {
        _compactNeeded = false;
        _components.RemoveAll(c => c.IsDestroyed);
        _updaters.RemoveAll(c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(c => c.IsDestroyed);
    }
}
