using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// Fingers from a mouse. The left button is one finger; pressed with Ctrl it is two fingers mirrored through the
/// press point (they start <see cref="PairSpacing"/> apart across it: dragging sideways spreads or closes them,
/// up and down twists them); pressed with Shift it is two fingers side by side that move together (push, pull,
/// turn). The modifier counts when the button goes down and holds until it comes up, so Shift may keep walking
/// fast meanwhile. Finger 0 is the left one of a pair. Pairs are made only where two fingers mean something
/// (an AR scene); elsewhere a click with a modifier is a click.
/// </summary>
public sealed class MouseFingers
{
    /// <summary>Reference pixels between the two fingers of a pair at the press.</summary>
    public const float PairSpacing = 200f;

    private enum Mode { None, One, Mirrored, SideBySide }

    private Mode _mode;
    private Vector2 _press;

    /// <summary>True while the button's finger or fingers are down.</summary>
    public bool IsDown => _mode != Mode.None;

    /// <summary>One poll of the mouse: pointer in reference pixels, the left button, the modifiers and whether
    /// modifiers make pairs now.</summary>
    public void Update(InputState input, Vector2 pointer, bool leftDown, bool ctrl, bool shift, bool pairs = true)
    {
        if (_mode == Mode.None)
        {
            if (!leftDown)
            {
                input.SetHover(pointer);
                return;
            }
            _mode = !pairs ? Mode.One : ctrl ? Mode.Mirrored : shift ? Mode.SideBySide : Mode.One;
            _press = pointer;
        }
        var half = new Vector2(PairSpacing / 2, 0);
        switch (_mode)
        {
            case Mode.One:
                input.SetFinger(0, pointer, leftDown);
                break;
            case Mode.Mirrored:
                var moved = pointer - _press;
                input.SetFinger(0, _press - half - moved, leftDown);
                input.SetFinger(1, _press + half + moved, leftDown);
                break;
            default:
                input.SetFinger(0, pointer - half, leftDown);
                input.SetFinger(1, pointer + half, leftDown);
                break;
        }
        if (!leftDown) _mode = Mode.None;
    }
}
