using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// Mouse-wheel notches as a two-finger pinch at the pointer, frame by frame: both fingers go down around the
/// pointer, each makes a first move past the gesture threshold (so a gesture control decides it is a pinch and
/// counts from there), then they spread or close until their distance has changed by the notches' factor, rest
/// a moment and lift. Notches that arrive while a pinch runs extend it; one notch scales by <see cref="Step"/>.
/// </summary>
internal sealed class WheelPinch
{
    public const float Step = 1.1f, FineStep = 1.02f;

    /// <summary>Finger ids of the wheel's fingers, apart from the mouse button's.</summary>
    public const int FingerA = 8, FingerB = 9;

    private const float DecideMove = 12f;
    private const float SpreadStartHalf = 80f, CloseStartHalf = 240f, MinHalf = 16f, MaxHalf = 900f;
    private const int FramesPerNotch = 3, HoldFrames = 2, RestFrames = 2;

    private enum Phase { Idle, Down, Moving, Rest }

    private Phase _phase;
    private Vector2 _centre;
    private float _half, _base, _sign;
    private double _carry, _absorbed, _shown;
    private int _framesLeft, _still, _rest;

    /// <summary>True while fingers are down, or notches wait for the next pinch.</summary>
    public bool Busy => _phase != Phase.Idle || _carry != 0;

    /// <summary>
    /// One frame. <paramref name="logScale"/> is the natural log of the factor the new notches ask for;
    /// <paramref name="blocked"/> (another finger is down, or the wheel no longer pinches) ends the pinch and
    /// drops what is left. Returns where the two fingers are this frame and whether they are down, or null.
    /// </summary>
    public (Vector2 A, Vector2 B, bool Down)? Advance(double logScale, Vector2 pointer, bool blocked)
    {
        if (blocked)
        {
            _carry = 0;
            if (_phase is Phase.Down or Phase.Moving) return Lift();
            if (_phase == Phase.Rest && --_rest <= 0) _phase = Phase.Idle;
            return null;
        }
        _carry += logScale;
        switch (_phase)
        {
            case Phase.Idle:
                if (_carry == 0) return null;
                _centre = pointer;
                _sign = _carry > 0 ? 1 : -1;
                _half = _sign > 0 ? SpreadStartHalf : CloseStartHalf;
                _phase = Phase.Down;
                return Fingers(true);
            case Phase.Down:
                _half += _sign * DecideMove;
                _base = _half;
                _absorbed = _shown = 0;
                _framesLeft = 0;
                _still = 0;
                _phase = Phase.Moving;
                Absorb();
                return Fingers(true);
            case Phase.Moving:
                Absorb();
                if (_framesLeft > 0)
                {
                    _shown += (_absorbed - _shown) / _framesLeft--;
                    _half = (float)(_base * Math.Exp(_shown));
                    _still = 0;
                }
                else if (++_still >= HoldFrames) return Lift();
                return Fingers(true);
            default:
                if (--_rest <= 0) _phase = Phase.Idle;
                return null;
        }
    }

    // Takes as much of the waiting notches as the fingers can follow; the rest waits for the next pinch.
    private void Absorb()
    {
        if (_carry == 0) return;
        var target = Math.Clamp(_absorbed + _carry, Math.Log(MinHalf / _base), Math.Log(MaxHalf / _base));
        if (target == _absorbed) return;
        _carry -= target - _absorbed;
        if (Math.Abs(_carry) < 1e-12) _carry = 0;
        _absorbed = target;
        _framesLeft = FramesPerNotch;
    }

    private (Vector2, Vector2, bool) Lift()
    {
        _phase = Phase.Rest;
        _rest = RestFrames;
        return Fingers(false);
    }

    private (Vector2, Vector2, bool) Fingers(bool down) =>
        (_centre - new Vector2(_half, 0), _centre + new Vector2(_half, 0), down);
}
