/*
 * Checks who gets a press of the back key, which arrives as Escape: a BackKeyTaker, an open
 * drop-down list or game code. KeyWatcher stands for game code and counts the presses that get
 * through, while takers write their names to _got. Back sends one press and runs the frame that
 * handles it.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.UI;

public sealed class BackKeyTakerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order and before the constructor body, so the host exists before
    /// the canvas and the watcher are made.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = Ui.Canvas();
    private readonly List<string> _got = new();
    private readonly KeyWatcher _game;

    public BackKeyTakerTests() => _game = new SceneObject("Game").AddComponent<KeyWatcher>();

    public void Dispose() => _host.Dispose();

    private BackKeyTaker Taker(string name)
    {
        var taker = Ui.Image(_canvas, name, 0, 0, 1080, 1920).sceneObject.AddComponent<BackKeyTaker>();
        taker.onBack = () => _got.Add(name);
        return taker;
    }

    private void Back()
    {
        _host.World.Input.TapKey(KeyCode.Escape);
        _host.Step();
    }

    private sealed class KeyWatcher : Component
    {
        public int Seen;

        protected internal override void Update()
        {
            // Key up is watched too, so a press whose release alone slips through is noticed. A
            // frame with both counts once.
            if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyUp(KeyCode.Escape)) Seen++;
        }
    }

    [Fact]
    public void The_last_taker_that_shows_gets_the_press_and_game_code_does_not_see_it()
    {
        var first = Taker("first");
        var second = Taker("second");
        _host.Step();

        Back();
        Assert.Equal(new[] { "second" }, _got);
        Assert.Equal(0, _game.Seen);

        // Hidden by scale, moved off screen or disabled, a taker lets the press through to the one below.
        second.transform.localScale = Vector3.Zero;
        Back();
        ((RectTransform)first.transform).anchoredPosition = new Vector2(0, -2000);
        // Neither taker shows now, so the press reaches the game.
        Back();
        Assert.Equal(new[] { "second", "first" }, _got);
        Assert.Equal(1, _game.Seen);

        // Full scale is restored first, so that only being disabled can keep the second taker out.
        second.transform.localScale = Vector3.One;
        second.enabled = false;
        first.enabled = false;
        Back();
        Assert.Equal(2, _game.Seen);

        // Order is the order of enabling: enabled again after the second, the first one takes the press.
        ((RectTransform)first.transform).anchoredPosition = Vector2.Zero;
        second.enabled = true;
        first.enabled = true;
        Back();
        Assert.Equal(new[] { "second", "first", "first" }, _got);
    }

    [Fact]
    public void An_open_drop_down_list_closes_on_back_and_the_press_goes_no_further()
    {
        var dd = Ui.Image(_canvas, "dd", 100, 1500, 400, 100).sceneObject.AddComponent<Dropdown>();
        dd.AddOptions(new[] { "所有", "Art" });
        _host.Step();
        dd.Show();
        _host.Step();

        Back();
        Assert.False(dd.IsExpanded);
        Assert.Equal(0, _game.Seen);
        // With the list closed, nothing takes the second press and the game sees it.
        Back();
        Assert.Equal(1, _game.Seen);
    }
}
