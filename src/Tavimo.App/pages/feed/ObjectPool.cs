namespace Tavimo.App;

/// <summary>
/// Idle rows kept for reuse, last returned first out. The pool never touches active state or parents:
/// callers activate what they take and deactivate what they give back.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Stack<T> items = new();
    private readonly Func<T> createItem;
    private readonly Action<T>? resetItem;

    public ObjectPool(Func<T> createItem, Action<T>? resetItem = null)
    {
        this.createItem = createItem ?? throw new ArgumentNullException(nameof(createItem));
        this.resetItem = resetItem;
    }

    /// <summary>Idle objects waiting in the pool.</summary>
    public int Count => items.Count;

    public T Get()
    {
        if (items.Count == 0) return createItem();
        var item = items.Pop();
        resetItem?.Invoke(item);
        return item;
    }

    public void ReturnToPool(T item) => items.Push(item);

    /// <summary>Whether an object is idle in this pool (the page checks a card went back to its own pool).</summary>
    public bool Contains(T item) => items.Contains(item);
}
