/*
 * Exercises the event bus: how listeners are stored per event id and argument kind, which ones a
 * raise reaches when handlers alter the list, and when deferred deliveries run. Field initializers
 * run in textual order, so the test host exists before the bus is looked up. Handlers append to
 * _calls, so each assertion compares the exact sequence of calls and not just their number.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

public sealed class EventBusTests : IDisposable
{
    private readonly AppTestHost _run = new();
    private readonly ListenEventManager _bus = EventManager.Bus;
    private readonly List<string> _calls = new();

    public void Dispose() => _run.Dispose();

    private void A() => _calls.Add("A");
    private void B() => _calls.Add("B");
    private void OnInt(int v) => _calls.Add("int" + v);
    private void OnFlag(bool v) => _calls.Add("bool" + v);

    [Fact]
    public void Own_kinds_are_stored_once_and_the_one_argument_kind_twice()
    {
        _bus.AddListener(1, A);
        _bus.AddListener(1, new UserInfoChangeDelegate(A));
        _bus.AddListener(2, OnFlag);
        _bus.AddListener(2, OnFlag);
        _bus.AddListener<int>(3, OnInt);
        _bus.AddListener<int>(3, OnInt);

        // Id 1 holds A once although the second add wrapped it in a new delegate: delegates with
        // the same target and method compare equal. The int kind keeps both entries, hence two
        // "int7".
        _bus.NotifyListenerHasChange(1);
        _bus.NotifyListenerHasChange(2, true);
        _bus.NotifyListenerHasChange(3, 7);
        Assert.Equal(new[] { "A", "boolTrue", "int7", "int7" }, _calls);

        _calls.Clear();
        // One removal takes out one of the two equal entries, so 8 arrives once. The second
        // removal empties the list, and the id itself must then leave the map.
        _bus.RemoveListener<int>(3, OnInt);
        _bus.NotifyListenerHasChange(3, 8);
        Assert.Equal(new[] { "int8" }, _calls);
        _bus.RemoveListener<int>(3, OnInt);
        Assert.False(_bus.m_listenerMap.ContainsKey(3));
    }

    [Fact]
    public void A_listener_removing_itself_makes_the_next_one_miss_this_raise()
    {
        UserInfoChangeDelegate? self = null;
        // The lambda captures the variable, not its value, so by the time the raise runs it
        // removes the delegate assigned here.
        self = () => { _calls.Add("self"); _bus.RemoveListener(5, self); };
        _bus.AddListener(5, self);
        _bus.AddListener(5, B);

        // B stays registered but is passed over by the raise in which its predecessor left; the
        // second raise reaches it.
        _bus.NotifyListenerHasChange(5);
        Assert.Equal(new[] { "self" }, _calls);
        _bus.NotifyListenerHasChange(5);
        Assert.Equal(new[] { "self", "B" }, _calls);
    }

    [Fact]
    public void A_listener_added_during_a_raise_is_called_by_it_and_nested_raises_finish_first()
    {
        _bus.AddListener(6, () =>
        {
            _calls.Add("first");
            _bus.AddListener(6, B);
            _bus.NotifyListenerHasChange(7);
            _calls.Add("after nested");
        });
        _bus.AddListener(7, A);

        _bus.NotifyListenerHasChange(6);
        // The raise of 7 runs A before control returns to the first handler. B, added while 6 was
        // being raised, is still reached by that same raise, after the first handler ends.
        Assert.Equal(new[] { "first", "A", "after nested", "B" }, _calls);
    }

    [Fact]
    public void A_mismatched_kind_is_an_error_that_changes_nothing()
    {
        _bus.AddListener<int>(8, OnInt);
        _bus.AddListener<string>(8, s => _calls.Add(s));
        _bus.AddListener(8, A);
        // The first add fixes id 8 as an int event, so the string and no-argument adds are refused
        // and one entry remains.
        Assert.Single(_bus.m_listenerMap[8]);

        _bus.NotifyListenerHasChange(8, "text");
        _bus.NotifyListenerHasChange(8);
        Assert.Empty(_calls);
        // Two refused adds and two raises of the wrong kind make the four errors.
        Assert.Equal(4, _run.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("event 8")));

        _bus.NotifyListenerHasChange(8, 1);
        Assert.Equal(new[] { "int1" }, _calls);
    }

    [Fact]
    public void Removing_a_bool_listener_logs_the_id_even_for_none()
    {
        // The cast selects the bool overload for a null listener.
        _bus.RemoveListener(20000, (UserInfoChangeDelegateBool?)null);
        Assert.True(_run.Log.Contains("移除事件ID：20000"));
    }

    [Fact]
    public void Deferred_deliveries_run_at_the_next_drain_in_raise_order_with_their_own_arguments()
    {
        _run.Load("Bus", _ => new SceneObject("EventManager").AddComponent<EventManager>());
        _run.Step();
        _bus.AddListener<int>(9, OnInt, isListenAsyncThread: true);
        _bus.AddListener(10, () =>
        {
            _calls.Add("chained");
        }, isListenAsyncThread: true);
        // Handling 2 raises 10 in the middle of the drain. That delivery lines up behind the
        // waiting 3 and still runs in the same step, which gives int1, int2, int3, chained.
        _bus.AddListener<int>(9, v => { if (v == 2) _bus.NotifyListenerHasChange(10); }, isListenAsyncThread: true);

        _bus.NotifyListenerHasChange(9, 1);
        _bus.NotifyListenerHasChange(9, 2);
        _bus.NotifyListenerHasChange(9, 3);
        Assert.Empty(_calls);

        _run.Step();
        Assert.Equal(new[] { "int1", "int2", "int3", "chained" }, _calls);
        Assert.Empty(_bus.AsyncThreadAction);
    }

    [Fact]
    public void The_bus_and_its_listeners_outlive_a_scene_load_and_a_second_manager_goes()
    {
        _run.Load("Bus", _ => new SceneObject("EventManager").AddComponent<EventManager>());
        var first = EventManager.instance;
        _bus.AddListener(11, A);

        // This scene holds no EventManager, so the raise below shows that registrations do not
        // depend on one being in the loaded scene.
        SceneManager.RegisterScene("Other", _ => new SceneObject("Plain"));
        SceneManager.LoadScene("Other");
        _run.Step();
        EventManager.Bus.NotifyListenerHasChange(11);
        Assert.Equal(new[] { "A" }, _calls);

        var dup = _run.Load("Two", _ =>
        {
            new SceneObject("EventManager").AddComponent<EventManager>();
            new SceneObject("EventManager2").AddComponent<EventManager>();
        });
        // The manager is a new object and one of the scene's two is destroyed, yet the bus is the
        // same instance, so earlier registrations stay valid.
        Assert.NotSame(first, EventManager.instance);
        Assert.Single(dup.GetRootObjects(), o => !o.IsDestroyed);
        Assert.Same(_bus, EventManager.instance.getSyncListenEventManager);
    }

    [Fact]
    public void Both_names_of_104_reach_the_same_listeners()
    {
        // Registering under one constant and raising the other works only while both have the same
        // value.
        _bus.AddListener(ListenConstCode.Event_ARGame_MainWidget_Get_SetEditInfoOver, A);
        _bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Get_SetEditMobileOver);
        Assert.Equal(new[] { "A" }, _calls);
    }
}
