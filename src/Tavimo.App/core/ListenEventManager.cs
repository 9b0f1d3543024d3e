using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The integer-keyed event bus: immediate and deferred listeners per id, delivered in registration order.
/// Every listener of one id in one map is of one kind, the kind of the first one registered there.
/// </summary>
public sealed partial class ListenEventManager
{
    internal readonly Dictionary<int, List<Delegate>> m_listenerMap = new();
    internal readonly Dictionary<int, List<Delegate>> m_AsyncListenerMap = new();
    internal readonly List<Action> AsyncThreadAction = new();

    public void AddListener(int constCode, UserInfoChangeDelegate? listener, bool isListenAsyncThread = false) =>
        Add(constCode, listener, isListenAsyncThread, once: true);

    public void AddListener(int constCode, UserInfoChangeDelegateBool? listener, bool isListenAsyncThread = false) =>
        Add(constCode, listener, isListenAsyncThread, once: true);

    /// <summary>One-argument listeners are not de-duplicated: one registered twice is called twice.</summary>
    public void AddListener<T>(int constCode, Action<T>? listener, bool isListenAsyncThread = false) =>
        Add(constCode, listener, isListenAsyncThread, once: false);

    public void RemoveListener(int constCode, UserInfoChangeDelegate? listener) => Remove(constCode, listener);

    public void RemoveListener(int constCode, UserInfoChangeDelegateBool? listener)
    {
        Log.Info("移除事件ID：" + constCode);
        Remove(constCode, listener);
    }

    public void RemoveListener<T>(int constCode, Action<T>? listener) => Remove(constCode, listener);

    /// <summary>Runs the deferred deliveries; ones queued meanwhile run in the same drain.</summary>
    public void DrainDeferred()
    {
        while (AsyncThreadAction.Count > 0)
        {
            // Taken off before it runs, so a throwing delivery is not retried every frame.
            var next = AsyncThreadAction[0];
            AsyncThreadAction.RemoveAt(0);
            next();
        }
    }

    private void Add(int constCode, Delegate? listener, bool deferred, bool once)
    {
        if (listener is null) return;
        var map = deferred ? m_AsyncListenerMap : m_listenerMap;
        if (!map.TryGetValue(constCode, out var list))
        {
            map[constCode] = new List<Delegate> { listener };
            return;
        }
        if (!KindMatches(list, listener.GetType(), constCode)) return;
        if (once && list.Contains(listener)) return;
        list.Add(listener);
    }

    private void Remove(int constCode, Delegate? listener)
    {
        if (listener is null) return;
        RemoveFrom(m_listenerMap, constCode, listener);
        RemoveFrom(m_AsyncListenerMap, constCode, listener);
    }

    private static void RemoveFrom(Dictionary<int, List<Delegate>> map, int constCode, Delegate listener)
    {
        if (!map.TryGetValue(constCode, out var list) || !list.Remove(listener)) return;
        if (list.Count == 0) map.Remove(constCode);
    }

    private static bool KindMatches(List<Delegate> list, Type kind, int constCode)
    {
        if (list.Count == 0 || list[0].GetType() == kind) return true;
        Log.Error($"Listener kind mismatch for event {constCode}: {KindName(list[0].GetType())} registered, {KindName(kind)} used");
        return false;
    }

    private static string KindName(Type t) =>
        t.IsGenericType ? $"{t.Name.Split('`')[0]}<{string.Join(",", t.GetGenericArguments().Select(a => a.Name))}>" : t.Name;
}
