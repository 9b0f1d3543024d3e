using System.Collections;
using System.Numerics;

namespace Tavimo.Engine.Automation;

// Two-finger gestures a mouse makes: the wheel (fed as the wheel, so it pinches in AR and scrolls elsewhere,
// and a recording carries it as it came) and two fingers side by side moving together.
public sealed partial class ScriptRunner
{
    private IEnumerator Wheel(Vector2 at, float notches)
    {
        _world.Input.AddWheel(at, notches);
        yield return null;
        while (_world.Input.wheelPinchBusy) yield return null;
    }

    private IEnumerator DragTwo(Vector2 from, Vector2 to, double seconds)
    {
        var half = new Vector2(MouseFingers.PairSpacing / 2, 0);
        return Move(new[] { (0, from - half, to - half), (1, from + half, to + half) }, seconds);
    }
}
