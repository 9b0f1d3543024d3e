/*
 * Steps the tweens of one world from its AfterUpdate event. New tweens wait in a second list and
 * join the running one at the start of the next pass, so callbacks may create tweens while the
 * loop runs.
 */
using System.Runtime.CompilerServices;

namespace Tavimo.Engine;

/// <summary>The tweens of one world, advanced after the update steps of every frame.</summary>
internal sealed class TweenRunner
{
    /// <summary>
    /// Weak keys: an entry here does not keep its world alive.
    /// </summary>
    private static readonly ConditionalWeakTable<World, TweenRunner> ByWorld = new();

    private readonly World _world;
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _added = new();

    private TweenRunner(World world)
    {
        _world = world;
        world.AfterUpdate += Update;
    }

    /// <summary>
    /// Creates the runner on first request; its constructor subscribes to the world, so reusing it
    /// avoids stepping tweens twice a frame.
    /// </summary>
    public static TweenRunner For(World w) => ByWorld.GetValue(w, x => new TweenRunner(x));

    public void Add(Tween t) => _added.Add(t);

    /// <summary>
    /// Includes tweens still waiting to join, so they can be killed before their first step.
    /// </summary>
    public IEnumerable<Tween> All => _running.Concat(_added).Where(t => t.IsActive() && t.Parent is null);

    private void Update()
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        var clock = _world.Clock;
        var frame = clock.frameCount;
        var n = _running.Count;
        var removed = false;
        for (var i = 0; i < n; i++)
        {
            var t = _running[i];
            // Finished or parented tweens are nulled in place, which keeps the indices valid until
            // the single sweep after the loop.
            if (t.Parent is not null || !t.IsActive()) { _running[i] = null!; removed = true; continue; }
            // A tween made in this frame first moves in a later one, so it does not lose the delta
            // of a frame it did not live through.
            if (t.CreatedFrame >= frame) continue;
            if (!t.Step(t.isIndependentUpdate ? clock.unscaledDeltaTime : clock.deltaTime)) { _running[i] = null!; removed = true; }
        }
        if (removed) _running.RemoveAll(t => t is null);
    }
}
