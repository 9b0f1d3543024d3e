using System.Collections;

namespace Tavimo.Engine;

/// <summary>
/// A behaviour attached to a scene object. The world calls the life-cycle steps: <see cref="Awake"/> when created
/// (for a scene, after the whole scene is built), <see cref="OnEnable"/>/<see cref="OnDisable"/> with the active
/// state, <see cref="Start"/> on the first frame after creation, <see cref="Update"/> and <see cref="LateUpdate"/>
/// every frame while active, and <see cref="OnDestroy"/> when it goes.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool _enabled = true;

    public SceneObject sceneObject { get; internal set; } = null!;

    public Transform transform => sceneObject.transform;

    public RectTransform rectTransform => (RectTransform)sceneObject.transform;

    public string tag => sceneObject.tag;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledNotified;
    internal bool InStartQueue;

    /// <summary>Whether the component takes part in the frame loop while its object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.Current.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && sceneObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The window gained (true) or lost (false) the focus; delivered to every active component.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Another collider entered this object's trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        sceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        sceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    public T AddComponent<T>() where T : Component, new() => sceneObject.AddComponent<T>();

    /// <summary>Starts a frame task on this component; it runs to its first suspension at once.</summary>
    public FrameTask StartFrameTask(IEnumerator routine) => World.Current.Tasks.Start(this, routine);

    public void StopFrameTask(FrameTask? task)
    {
        if (task is not null) World.Current.Tasks.Stop(task);
    }

    public void StopAllFrameTasks() => World.Current.Tasks.StopAll(this);

    /// <summary>Runs an action after a delay in scaled seconds, as a frame task of this component.</summary>
    public FrameTask Invoke(Action action, float delaySeconds) => StartFrameTask(DelayedCall(action, delaySeconds));

    private static IEnumerator DelayedCall(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
