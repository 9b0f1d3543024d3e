using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// The input model a host feeds between frames (fingers, keys, typed text, wheel) and game code reads during
/// a frame (touches with phases, key down/held/up). Positions are reference pixels with y up.
/// </summary>
public sealed partial class InputState
{
    private readonly Dictionary<int, (Vector2 Pos, bool Down, bool Cancel)> _raw = new();
    private readonly Dictionary<int, Vector2> _last = new();
    private readonly Dictionary<int, Vector2> _quickUps = new();
    private readonly List<Touch> _touches = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly List<(KeyCode Key, bool Down)> _keyEvents = new();
    private readonly HashSet<KeyCode> _downThisFrame = new();
    private readonly HashSet<KeyCode> _upThisFrame = new();
    private readonly System.Text.StringBuilder _pendingText = new();
    private Vector2 _pendingScroll;

    // ---- written by hosts and scripts between frames ----

    /// <summary>Sees every piece of input as it is fed (a session recorder).</summary>
    internal Action<InputEvent>? Observer { get; set; }

    /// <summary>While a session is replayed, hosts and scripts feed nothing: input comes from the recording.</summary>
    internal bool Replaying { get; set; }

    /// <summary>Places a finger (down) or lifts it (up) at a position.</summary>
    public void SetFinger(int id, Vector2 position, bool down) => FeedAndApply(new(InputEventKind.Finger, id, position, down, null));

    public void CancelFinger(int id) => FeedAndApply(new(InputEventKind.CancelFinger, id, default, false, null));

    public void PressKey(KeyCode key) => FeedAndApply(new(InputEventKind.Press, (int)key, default, true, null));

    public void ReleaseKey(KeyCode key) => FeedAndApply(new(InputEventKind.Release, (int)key, default, false, null));

    /// <summary>A key pressed and released before the next frame.</summary>
    public void TapKey(KeyCode key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    public void AddText(string text) => FeedAndApply(new(InputEventKind.Text, 0, default, false, text));

    public void AddScroll(Vector2 delta) => FeedAndApply(new(InputEventKind.Scroll, 0, delta, false, null));

    /// <summary>A look drag (the right mouse button) in window pixels, x right and y down; it is not a finger.</summary>
    public void AddLook(Vector2 delta) => FeedAndApply(new(InputEventKind.Look, 0, delta, false, null));

    /// <summary>Where the mouse is while no button is down, so the wheel scrolls what lies under it.</summary>
    public void SetHover(Vector2 position) => FeedAndApply(new(InputEventKind.Hover, 0, position, false, null));

    /// <summary>False when the input is not to be applied (a replay); tells the observer otherwise.</summary>
    internal bool Feed(InputEvent e)
    {
        if (Replaying) return false;
        Observer?.Invoke(e);
        return true;
    }

    private void FeedAndApply(InputEvent e)
    {
        if (Feed(e)) Apply(e);
    }

    /// <summary>Applies input to this state (focus and pause belong to the world).</summary>
    internal void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Finger:
                if (!e.Flag && !_raw.ContainsKey(e.Id) && !_last.ContainsKey(e.Id)) return;
                // A press and its release between two frames (a quick click, a tap-to-click) are a tap: the next
                // frame sees the finger go down, the one after sees it lift where it was released.
                if (_quickUps.ContainsKey(e.Id))
                {
                    if (!e.Flag) _quickUps[e.Id] = e.Value;
                    break;
                }
                if (!e.Flag && !_last.ContainsKey(e.Id) && _raw.TryGetValue(e.Id, out var pressed) && pressed.Down && !pressed.Cancel)
                {
                    _quickUps[e.Id] = e.Value;
                    break;
                }
                _raw[e.Id] = (e.Value, e.Flag, false);
                break;
            case InputEventKind.CancelFinger:
                _quickUps.Remove(e.Id);
                if (_raw.TryGetValue(e.Id, out var f)) _raw[e.Id] = (f.Pos, false, true);
                break;
            case InputEventKind.Press: _keyEvents.Add(((KeyCode)e.Id, true)); break;
            case InputEventKind.Release: _keyEvents.Add(((KeyCode)e.Id, false)); break;
            case InputEventKind.Text: _pendingText.Append(e.Text); break;
            case InputEventKind.Scroll: _pendingScroll += e.Value; break;
            case InputEventKind.Look: _pendingLook += e.Value; break;
            case InputEventKind.Hover: _hover = e.Value; break;
            case InputEventKind.Wheel: ApplyWheel(e); break;
        }
    }

    private Vector2 _pendingLook;

    /// <summary>This frame's look drag in window pixels (x right, y down).</summary>
    public Vector2 lookDelta { get; private set; }

    private Vector2? _hover;

    // ---- read by game code during a frame ----

    public IReadOnlyList<Touch> Touches => _touches;

    public int touchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The position of finger 0 (or its last position).</summary>
    public Vector2 mousePosition { get; private set; }

    /// <summary>Text typed since the last frame.</summary>
    public string inputString { get; private set; } = "";

    public Vector2 mouseScrollDelta { get; private set; }

    public bool GetKey(KeyCode k) => _held.Contains(k) || _downThisFrame.Contains(k);

    public bool GetKeyDown(KeyCode k) => _downThisFrame.Contains(k);

    public bool GetKeyUp(KeyCode k) => _upThisFrame.Contains(k);

    public bool GetMouseButton(int button) => button == 0 && _touches.Any(t => t.fingerId == 0 && t.phase is not (TouchPhase.Ended or TouchPhase.Canceled));

    public bool GetMouseButtonDown(int button) => button == 0 && _touches.Any(t => t.fingerId == 0 && t.phase == TouchPhase.Began);

    public bool GetMouseButtonUp(int button) => button == 0 && _touches.Any(t => t.fingerId == 0 && t.phase is TouchPhase.Ended or TouchPhase.Canceled);

    public bool IsControlHeld => GetKey(KeyCode.LeftControl) || GetKey(KeyCode.RightControl);

    public bool IsShiftHeld => GetKey(KeyCode.LeftShift) || GetKey(KeyCode.RightShift);

    internal void BeginFrame()
    {
        PrepareWheel();
        _touches.Clear();
        foreach (var (id, f) in _raw.OrderBy(p => p.Key))
        {
            var had = _last.TryGetValue(id, out var prev);
            if (f.Cancel) { if (had) _touches.Add(new Touch(id, f.Pos, f.Pos - prev, TouchPhase.Canceled)); _last.Remove(id); continue; }
            if (f.Down)
            {
                var phase = !had ? TouchPhase.Began : f.Pos != prev ? TouchPhase.Moved : TouchPhase.Stationary;
                _touches.Add(new Touch(id, f.Pos, had ? f.Pos - prev : Vector2.Zero, phase));
                _last[id] = f.Pos;
            }
            else if (had)
            {
                _touches.Add(new Touch(id, f.Pos, f.Pos - prev, TouchPhase.Ended));
                _last.Remove(id);
            }
        }
        foreach (var id in _raw.Where(p => !p.Value.Down).Select(p => p.Key).ToArray()) _raw.Remove(id);
        if (_raw.TryGetValue(0, out var f0)) mousePosition = f0.Pos;
        else if (_touches.Count > 0 && _touches[0].fingerId == 0) mousePosition = _touches[0].position;
        else if (_hover is Vector2 hover) mousePosition = hover;
        _hover = null;
        // The press of a quick tap was seen by this frame: its release is for the next one.
        foreach (var (id, up) in _quickUps) _raw[id] = (up, false, false);
        _quickUps.Clear();

        _downThisFrame.Clear();
        _upThisFrame.Clear();
        foreach (var (key, down) in _keyEvents)
        {
            if (down) { if (_held.Add(key)) _downThisFrame.Add(key); }
            else if (_held.Remove(key) || _downThisFrame.Contains(key)) _upThisFrame.Add(key);
        }
        _keyEvents.Clear();
        inputString = _pendingText.ToString();
        _pendingText.Clear();
        mouseScrollDelta = _pendingScroll;
        _pendingScroll = Vector2.Zero;
        lookDelta = _pendingLook;
        _pendingLook = Vector2.Zero;
    }

    internal void EndFrame() { }

    /// <summary>A key press of this frame that something has answered: nobody else sees it go down or up.</summary>
    internal void Consume(KeyCode key)
    {
        _downThisFrame.Remove(key);
        _upThisFrame.Remove(key);
        _held.Remove(key);
    }
}
