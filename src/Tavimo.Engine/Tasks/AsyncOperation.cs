namespace Tavimo.Engine;

/// <summary>Something that completes later on the main thread (a web request, a scene or bundle load).
/// A frame task that yields it resumes on the frame after completion.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    public bool isDone { get; private set; }

    public virtual float progress { get; protected set; }

    /// <summary>Called on the main thread when the operation completes (at once if it already has).</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Marks the operation done; must run on the main thread.</summary>
    protected internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        var c = _completed;
        _completed = null;
        try { c?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "operation completion"); }
    }
}
