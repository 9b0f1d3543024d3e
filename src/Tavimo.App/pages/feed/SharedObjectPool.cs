using Tavimo.Engine;
namespace Tavimo.App;

/// <summary>A process-wide registry of pools by element type, for code that has no page of its own to hold one.</summary>
public sealed class SharedObjectPool
{
    private static readonly PerWorld<SharedObjectPool?> PerWorldInstance = new();
    private static SharedObjectPool? instance
    {
        get => PerWorldInstance.Value;
        set => PerWorldInstance.Value = value;
    }

    private readonly Dictionary<Type, object> pools = new();

    public static SharedObjectPool Instance => instance ??= new SharedObjectPool();

    /// <summary>The pool registered for <typeparamref name="T"/>; the factory only counts for the first call.</summary>
    public ObjectPool<T>? GetPool<T>(Func<T> createItem, Action<T>? resetItem = null) where T : class
    {
        if (pools.TryGetValue(typeof(T), out var existing)) return existing as ObjectPool<T>;
        var pool = new ObjectPool<T>(createItem, resetItem);
        pools[typeof(T)] = pool;
        return pool;
    }
}
