using System.Collections.Concurrent;

namespace Tavimo.Engine;

/// <summary>
/// What code reaches through static names but belongs to one run: the log, the web limits, and slots the app
/// fills with its own services and singletons. Each <see cref="World"/> has its own, so two worlds in one
/// process share none of it.
/// </summary>
public sealed class WorldServices
{
    private readonly ConcurrentDictionary<object, object?> _slots = new();

    /// <summary>Where this world's log lines go.</summary>
    public LogSinks Log { get; } = new();

    /// <summary>How much a web answer may bring.</summary>
    public WebLimits Web { get; } = new();

    /// <summary>This world's one <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, new() => (T)_slots.GetOrAdd(typeof(T), static _ => new T())!;

    internal bool TryGetSlot(object key, out object? value) => _slots.TryGetValue(key, out value);

    internal void SetSlot(object key, object? value) => _slots[key] = value;
}
