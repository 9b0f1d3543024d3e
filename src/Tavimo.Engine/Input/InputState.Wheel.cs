using System.Numerics;

namespace Tavimo.Engine;

// The mouse wheel: outside AR it scrolls what lies under the pointer; while an AR scene uses the device it is
// two fingers pinching at the pointer, unless the pointer is over the UI. The wheel is recorded as fed; its
// fingers are made again on replay.
public sealed partial class InputState
{
    private readonly WheelPinch _wheelPinch = new();
    private float _pendingNotches;
    private double _pendingWheelLog;
    private Vector2? _wheelAt;

    /// <summary>Set by the world each frame: whether the wheel pinches (an AR scene uses the device).</summary>
    internal bool WheelPinches { get; set; }

    /// <summary>True while the wheel's fingers are down or notches wait to be pinched.</summary>
    public bool wheelPinchBusy => _wheelPinch.Busy;

    /// <summary>
    /// Wheel notches at a point in reference pixels (positive: away from the user, fingers apart); with
    /// <paramref name="fine"/> (Ctrl) a notch is a finer pinch step.
    /// </summary>
    public void AddWheel(Vector2 position, float notches, bool fine = false) =>
        FeedAndApply(new(InputEventKind.Wheel, BitConverter.SingleToInt32Bits(notches), position, fine, null));

    private void ApplyWheel(InputEvent e)
    {
        var notches = BitConverter.Int32BitsToSingle(e.Id);
        if (!float.IsFinite(notches)) return;
        _pendingNotches += notches;
        _pendingWheelLog += notches * Math.Log(e.Flag ? WheelPinch.FineStep : WheelPinch.Step);
        _wheelAt = e.Value;
    }

    // Before the touches of a frame are made: the wheel becomes a scroll, or moves the wheel's fingers.
    private void PrepareWheel()
    {
        var notches = _pendingNotches;
        var log = _pendingWheelLog;
        var at = _wheelAt;
        _pendingNotches = 0;
        _pendingWheelLog = 0;
        _wheelAt = null;
        // Over the UI (a list, a card strip, a button) the wheel scrolls even in AR; a pinch under way takes it all.
        var scrolls = !WheelPinches || (!_wheelPinch.Busy && notches != 0 && OverUi(at ?? mousePosition));
        if (scrolls && notches != 0)
        {
            _pendingScroll.Y += notches;
            // The scroll goes to what lies under the wheel's point, which a script may name apart from the pointer.
            if (at is Vector2 p) _hover = p;
        }
        if (!WheelPinches && !_wheelPinch.Busy) return;
        var fingers = _wheelPinch.Advance(WheelPinches && !scrolls ? log : 0, at ?? mousePosition, !WheelPinches || OtherFingerDown());
        if (fingers is not { } f) return;
        Apply(new InputEvent(InputEventKind.Finger, WheelPinch.FingerA, f.A, f.Down, null));
        Apply(new InputEvent(InputEventKind.Finger, WheelPinch.FingerB, f.B, f.Down, null));
    }

    private readonly List<RaycastResult> _uiHits = new();

    private bool OverUi(Vector2 point)
    {
        _uiHits.Clear();
        UIRaycaster.Raycast(World.Current, point, _uiHits, firstOnly: true);
        return _uiHits.Count > 0;
    }

    private bool OtherFingerDown()
    {
        foreach (var (id, f) in _raw)
            if (id is not (WheelPinch.FingerA or WheelPinch.FingerB) && f.Down) return true;
        foreach (var id in _last.Keys)
            if (id is not (WheelPinch.FingerA or WheelPinch.FingerB)) return true;
        return false;
    }
}
