namespace Tavimo.Engine;

/// <summary>
/// A value behind a static name that belongs to the current world (a singleton's instance, a cache): each world
/// starts with the initial value, so nothing has to be reset between runs.
/// </summary>
public sealed class PerWorld<T>
{
    private readonly Func<T> _initial;

    public PerWorld(Func<T>? initial = null) => _initial = initial ?? (static () => default!);

    /// <summary>The current world's value.</summary>
    public T Value
    {
        get => In(World.Current);
        set => Set(World.Current, value);
    }

    public T In(World world)
    {
        if (world.Services.TryGetSlot(this, out var v)) return (T)v!;
        lock (this)
        {
            if (world.Services.TryGetSlot(this, out v)) return (T)v!;
            var first = _initial();
            world.Services.SetSlot(this, first);
            return first;
        }
    }

    public void Set(World world, T value) => world.Services.SetSlot(this, value);
}
