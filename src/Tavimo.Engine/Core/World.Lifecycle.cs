/*
 * Moves components through creation, enabling, starting, frame updates and disabling.
 * OnComponentAdded and OnActiveChanged lead to TryAwake, at once or through a batch while a scene
 * is being built; it calls NotifyEnabled, which queues the component for RunStarts, and RunUpdates
 * skips it until then. Awoken, EnabledNotified and Started change before the callback they stand
 * for, so a re-entrant call finds the step already taken.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tavimo.Engine;

public sealed partial class World
{
    private static readonly ConcurrentDictionary<(Type, string), bool> Overrides = new();

    private readonly List<Component> _components = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _deferredAwake = new();
    private int _deferDepth;

    internal void Register(SceneObject o) { }

    internal void BeginDeferredAwake() => _deferDepth++;

    /// <summary>Ends a scene build: every created component gets its creation step, in creation order,
    /// before any of them starts.</summary>
    internal void EndDeferredAwake()
    {
        // Builds may nest: after two begins, the first end leaves 1 and returns, the second
        // reaches 0 and runs the batch.
        if (--_deferDepth > 0) return;
        // Copied and cleared first, because an Awake may add components or open another deferred
        // build.
        var batch = _deferredAwake.ToArray();
        _deferredAwake.Clear();
        foreach (var c in batch) TryAwake(c);
    }

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        // Only recorded for now; OnActiveChanged wakes it once its object becomes active.
        if (!c.sceneObject.activeInHierarchy) return;
        if (_deferDepth > 0) _deferredAwake.Add(c);
        else TryAwake(c);
    }

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        foreach (var c in o.Components.ToArray())
        {
            if (c is Transform || c.IsDestroyed) continue;
            if (active)
            {
                if (!c.Awoken)
                {
                    if (_deferDepth > 0) { if (!_deferredAwake.Contains(c)) _deferredAwake.Add(c); }
                    else TryAwake(c);
                }
                else NotifyEnabled(c);
            }
            else
            {
                NotifyDisabled(c);
                // Runs even if the component was itself disabled; RefreshEnabled, by contrast,
                // leaves tasks running.
                Tasks.StopAll(c);
            }
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.Awoken || c.IsDestroyed) return;
        if (c.isActiveAndEnabled) NotifyEnabled(c);
        else NotifyDisabled(c);
    }

    private void TryAwake(Component c)
    {
        // Checked again here, since a deferred component may have been destroyed or deactivated
        // while it waited.
        if (c.Awoken || c.IsDestroyed || !c.sceneObject.activeInHierarchy) return;
        c.Awoken = true;
        if (Overridden(c, nameof(Component.Update))) _updaters.Add(c);
        if (Overridden(c, nameof(Component.LateUpdate))) _lateUpdaters.Add(c);
        Guard(c, "Awake", c.Awake);
        NotifyEnabled(c);
    }

    private void NotifyEnabled(Component c)
    {
        if (c.EnabledNotified || !c.isActiveAndEnabled) return;
        c.EnabledNotified = true;
        Guard(c, "OnEnable", c.OnEnable);
        // OnEnable may have destroyed the component; InStartQueue keeps off-and-on toggling from
        // queueing it twice.
        if (!c.Started && !c.InStartQueue && !c.IsDestroyed)
        {
            c.InStartQueue = true;
            _startQueue.Add(c);
        }
    }

    private void NotifyDisabled(Component c)
    {
        if (!c.EnabledNotified) return;
        c.EnabledNotified = false;
        Guard(c, "OnDisable", c.OnDisable);
    }

    /// <summary>Start steps: components queued before this frame began and still active start now.</summary>
    private void RunStarts()
    {
        var n = _startQueue.Count;
        if (n == 0) return;
        // Taken out before any Start runs, so components enabled by a Start wait for the next
        // frame.
        var due = _startQueue.GetRange(0, n);
        _startQueue.RemoveRange(0, n);
        foreach (var c in due)
        {
            // Cleared before the checks, or a component skipped as disabled could never be queued
            // again.
            c.InStartQueue = false;
            if (c.IsDestroyed || c.Started || c.IsDestroyPending) continue;
            if (!c.isActiveAndEnabled) continue; // queued again when enabled
            c.Started = true;
            Guard(c, "Start", c.Start);
        }
    }

    private void RunUpdates(List<Component> list, bool late)
    {
        // Fixed up front: components woken during the loop are appended beyond n.
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.Started || c.IsDestroyPending || c.IsDestroyed || !c.isActiveAndEnabled) continue;
            try
            {
                if (late) c.LateUpdate();
                else c.Update();
            }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{(late ? "LateUpdate" : "Update")} on {c.sceneObject.name}"); }
        }
    }

    private static bool Overridden(Component c, string method) =>
        Overrides.GetOrAdd((c.GetType(), method), key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                Type.EmptyTypes);
            // An override's base definition belongs to an ancestor, so the types differ, also when
            // the override is inherited; a method hiding the base one with "new" gives false.
            return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
        });

    /// <summary>Live components, for diagnostics.</summary>
    public int ComponentCount => _components.Count;
}
