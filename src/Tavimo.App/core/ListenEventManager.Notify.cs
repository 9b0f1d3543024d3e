namespace Tavimo.App;

public sealed partial class ListenEventManager
{
    public void NotifyListenerHasChange(int constCode) =>
        Deliver<UserInfoChangeDelegate>(constCode, l => l());

    public void NotifyListenerHasChange(int constCode, bool value) =>
        Deliver<UserInfoChangeDelegateBool>(constCode, l => l(value));

    public void NotifyListenerHasChange<T>(int constCode, T arg1) =>
        Deliver<Action<T>>(constCode, l => l(arg1));

    // Walks the live lists by position: a listener removed during the raise shifts the next one into its
    // place (skipped this time), one added during the raise is reached by it.
    private void Deliver<TListener>(int constCode, Action<TListener> call) where TListener : Delegate
    {
        if (m_listenerMap.TryGetValue(constCode, out var now))
        {
            if (!KindMatches(now, typeof(TListener), constCode)) return;
            for (var p = 0; p < now.Count; p++)
                if (now[p] is TListener l) call(l);
        }
        if (m_AsyncListenerMap.TryGetValue(constCode, out var later))
        {
            if (!KindMatches(later, typeof(TListener), constCode)) return;
            for (var p = 0; p < later.Count; p++)
                if (later[p] is TListener l) AsyncThreadAction.Add(() => call(l));
        }
    }
}
