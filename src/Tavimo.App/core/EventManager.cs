using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The scene's door to the bus, and the pump of its deferred deliveries. The bus itself outlives every
/// <see cref="EventManager"/>: listeners stay registered across scene loads.
/// </summary>
public sealed class EventManager : Component
{
    private static readonly PerWorld<ListenEventManager?> PerWorldListenEventManager = new();
    private static ListenEventManager? _listenEventManager
    {
        get => PerWorldListenEventManager.Value;
        set => PerWorldListenEventManager.Value = value;
    }

    private static readonly PerWorld<EventManager> PerWorldInstance = new();

    /// <summary>The component in charge; none before the main scene is built.</summary>
    public static EventManager instance
    {
        get => PerWorldInstance.Value;
        private set => PerWorldInstance.Value = value;
    }

    /// <summary>The one bus of the run, usable with or without a live <see cref="EventManager"/>.</summary>
    public static ListenEventManager Bus => _listenEventManager ??= new ListenEventManager();

    public ListenEventManager getSyncListenEventManager => Bus;

    protected override void Awake()
    {
        if (IsAlive(instance) && instance != this)
        {
            DestroyImmediate(sceneObject);
            return;
        }
        instance = this;
    }

    protected override void Update() => Bus.DrainDeferred();

    public void AddDataEventListener(int constCode, Action<string>? listener) => Bus.AddListener(constCode, listener);

    public void RemoveDataEventListener(int constCode, Action<string>? listener) => Bus.RemoveListener(constCode, listener);

    public void NotifyDataEventListener(int constCode, string data) => Bus.NotifyListenerHasChange(constCode, data);

    public void AddTableEventListener(int constCode, Action<object>? listener) => Bus.AddListener(constCode, listener);

    public void RemoveTableEventListener(int constCode, Action<object>? listener) => Bus.RemoveListener(constCode, listener);

    public void NotifyTableEventListener(int constCode, object table) => Bus.NotifyListenerHasChange(constCode, table);
}
