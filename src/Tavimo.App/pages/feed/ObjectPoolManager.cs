/*
 * Keeps idle scene objects in one queue per template name and builds a new one from the template
 * when no usable object waits. An object is found again only under the exact name it was returned
 * with, and its contents come back as they were left, so the caller rebinds them.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Pools scene objects by template name, oldest returned first out.</summary>
public sealed class ObjectPoolManager : Component
{
    private readonly Dictionary<string, Queue<SceneObject>> pools = new(StringComparer.Ordinal);

    private static readonly PerWorld<ObjectPoolManager?> PerWorldInstance = new();
    public static ObjectPoolManager? Instance
    {
        get => PerWorldInstance.Value;
        private set => PerWorldInstance.Value = value;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // An older manager destroyed after a newer one registered must not clear the newer one's
        // slot.
        if (Instance == this) Instance = null;
    }

    public SceneObject GetObject(string templateName, Template template, Transform? parent)
    {
        // Each pass removes one entry, so the loop ends at a live object or an empty queue.
        while (pools.TryGetValue(templateName, out var queue) && queue.Count > 0)
        {
            var pooled = queue.Dequeue();
            // An object destroyed while idle (its old parent went away) cannot be handed out again.
            if (!IsAlive(pooled)) continue;
            pooled.SetActive(true);
            pooled.transform.SetParent(parent, worldPositionStays: false);
            return pooled;
        }
        return template.Instantiate(parent);
    }

    public void ReturnObject(string templateName, SceneObject obj)
    {
        obj.SetActive(false);
        obj.transform.SetParent(null, worldPositionStays: true);
        if (!pools.TryGetValue(templateName, out var queue)) pools[templateName] = queue = new Queue<SceneObject>();
        queue.Enqueue(obj);
    }
}
