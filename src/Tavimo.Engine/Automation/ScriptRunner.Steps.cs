using System.Collections;
using System.Numerics;

namespace Tavimo.Engine.Automation;

// What each step does. A step is an iterator: each yield lets one frame pass; a failure throws.
public sealed partial class ScriptRunner
{
    /// <summary>
    /// Caps a move's progress at frames / 4, so a drag of zero seconds passes through 0.25, 0.5,
    /// 0.75 and 1 instead of jumping to its end.
    /// </summary>
    private const int MinMoveFrames = 4;
    private readonly HashSet<int> _fingersDown = new();

    private IEnumerator Execute(ScriptStep s)
    {
        var n = s.Numbers;
        switch (s.Kind)
        {
            case StepKind.Wait: return WaitSeconds(n[0]);
            case StepKind.WaitFor: return WaitFor(s.Target!, s.Timeout);
            case StepKind.WaitForLog: return WaitForLog(s.Text!, s.Timeout);
            case StepKind.Tap: return TapElement(s.Target!, 0);
            case StepKind.TapAt: return Press(ReferenceScreen.FromScript(n[0], n[1]), 0);
            case StepKind.Hold: return TapElement(s.Target!, n[0]);
            case StepKind.Drag:
                return Move(new[] { (0, ReferenceScreen.FromScript(n[0], n[1]), ReferenceScreen.FromScript(n[2], n[3])) }, n[4]);
            case StepKind.Pinch: return Pinch(ReferenceScreen.FromScript(n[0], n[1]), (float)n[2], (float)n[3], n[4]);
            case StepKind.Wheel: return Wheel(ReferenceScreen.FromScript(n[0], n[1]), (float)n[2]);
            case StepKind.Drag2: return DragTwo(ReferenceScreen.FromScript(n[0], n[1]), ReferenceScreen.FromScript(n[2], n[3]), n[4]);
            case StepKind.Type: return TypeInto(s.Target!, s.Text!);
            case StepKind.KeyBack:
                _world.Input.TapKey(KeyCode.Escape);
                return OneFrame();
            case StepKind.FocusLost:
                _world.SetFocus(false);
                return Nothing();
            case StepKind.FocusGained:
                _world.SetFocus(true);
                return Nothing();
            case StepKind.SetClipboard:
                _world.Devices.Clipboard.Text = s.Text!;
                return Nothing();
            case StepKind.Screenshot: return Screenshot(s.Text!);
            case StepKind.Quit:
                QuitRequested = true;
                End(ScriptStatus.Passed, null);
                return Nothing();
            case StepKind.Expect:
                Require(s.Target!);
                return Nothing();
            case StepKind.ExpectNo:
                var shown = ElementFinder.FindVisible(_world, s.Target!);
                if (shown.Count > 0) throw new ScriptStepFailure($"found {ElementFinder.Describe(shown[0])}");
                return Nothing();
            case StepKind.ExpectCount:
                var count = ElementFinder.FindVisible(_world, s.Target!).Count;
                if (!CompareOps.Holds(s.Op, count, s.Count)) throw new ScriptStepFailure($"found {count}");
                return Nothing();
            case StepKind.ExpectLog:
                if (!_log.Contains(s.Text!)) throw new ScriptStepFailure("no such log line" + LastLogLine());
                return Nothing();
            case StepKind.ExpectClipboard:
                var clip = _world.Devices.Clipboard.Text;
                var ok = s.Contains ? clip.Contains(s.Text!, StringComparison.Ordinal) : clip == s.Text;
                if (!ok) throw new ScriptStepFailure($"the clipboard holds {ScriptText.Quote(clip)}");
                return Nothing();
            case StepKind.DevicePose:
            case StepKind.DeviceWalk:
            case StepKind.DeviceTurn:
            case StepKind.DeviceTilt:
                return DeviceStep(s);
        }
        throw new ScriptStepFailure("this step is not supported");
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }

    private IEnumerator WaitSeconds(double seconds)
    {
        // The 1e-6 absorbs rounding in the clock: a 1 s wait that stands at 0.9999999 counts as
        // over instead of costing another frame.
        var end = Now + seconds;
        while (Now + 1e-6 < end) yield return null;
    }

    private IEnumerator WaitFor(Selector target, double? timeout)
    {
        var limit = timeout ?? _options.DefaultTimeout;
        var wait = StartWait(limit);
        while (ElementFinder.FindVisible(_world, target).Count == 0)
        {
            if (wait.Over(Now))
                throw new ScriptStepFailure($"not visible after {limit:0.##} s: {ElementFinder.ExplainMissing(_world, target)}");
            yield return null;
        }
    }

    private IEnumerator WaitForLog(string text, double? timeout)
    {
        var limit = timeout ?? _options.DefaultTimeout;
        var wait = StartWait(limit);
        while (!_log.Contains(text))
        {
            if (wait.Over(Now)) throw new ScriptStepFailure($"no such log line after {limit:0.##} s" + LastLogLine());
            yield return null;
        }
    }

    // A wait gives up only once its limit has passed in app time and in real time alike: under a fixed step
    // app time runs ahead of the answers and decodes that other threads deliver at the machine's own pace.
    private WaitLimit StartWait(double limit) =>
        new(Now + limit, System.Diagnostics.Stopwatch.GetTimestamp() + (long)(limit * System.Diagnostics.Stopwatch.Frequency));

    private readonly record struct WaitLimit(double AppEnd, long RealEnd)
    {
        public bool Over(double now) => now + 1e-6 >= AppEnd && System.Diagnostics.Stopwatch.GetTimestamp() >= RealEnd;
    }

    private string LastLogLine()
    {
        var entries = _log.Entries;
        return entries.Count == 0 ? "" : $"; last line: {ScriptText.Quote(entries[^1].Text)}";
    }

    /// <summary>
    /// Several matches are no error; the first one found is used.
    /// </summary>
    private SceneObject Require(Selector target)
    {
        var found = ElementFinder.FindVisible(_world, target);
        if (found.Count == 0) throw new ScriptStepFailure(ElementFinder.ExplainMissing(_world, target));
        return found[0];
    }

    /// <summary>Where a finger would touch the element: the point nearest its centre where the touch lands on
    /// the element (or its content, or the control it belongs to), after checking that the touch would be taken.</summary>
    private Vector2 AimAt(SceneObject target)
    {
        var rect = ElementVisibility.ClippedRect(target, out var why)
            ?? throw new ScriptStepFailure(why.Length > 0 ? why : "the element has no screen rectangle");
        var centre = rect.center;
        // Kept beyond the loop because the failure messages below describe what lies at the
        // centre, whichever points were tried.
        var centreHit = ElementHits.TopmostAt(_world, centre);
        foreach (var p in AimPoints(rect))
        {
            var hit = p == centre ? centreHit : ElementHits.TopmostAt(_world, p);
            // A point covered by something unrelated is skipped, but a related hit that refuses
            // touches fails the step at once, without trying further points.
            if (hit is null || !Related(hit, target)) continue;
            // The touch goes to what the finger lands on and bubbles up from there.
            if (ElementHits.WhyNotInteractable(hit) is { } refused) throw new ScriptStepFailure(refused);
            return p;
        }
        var at = ReferenceScreen.ToScript(centre);
        if (centreHit is null) throw new ScriptStepFailure($"nothing takes a touch at {at}");
        // An invisible cover (a faded panel that still blocks touches) is the usual surprise: say so.
        var unseen = ElementVisibility.WhyHidden(centreHit) is { } how ? $", which is {how} yet takes touches" : "";
        throw new ScriptStepFailure($"covered by {ElementFinder.Describe(centreHit)} at {at}{unseen}");
    }

    /// <summary>
    /// Accepts both directions: a label inside a button may be the target while the button takes
    /// the hit, or the other way round.
    /// </summary>
    private static bool Related(SceneObject hit, SceneObject target) =>
        hit == target || hit.transform.IsChildOf(target.transform) || target.transform.IsChildOf(hit.transform);

    // The centre first, then a grid over the rectangle, nearest the centre first.
    private static IEnumerable<Vector2> AimPoints(Rect r)
    {
        yield return r.center;
        const int n = 7;
        var grid = new List<Vector2>();
        // Points sit at cell centres, from 1/14 to 13/14 of each side, so none lies on the edge.
        // The grid is built only when the centre was not accepted, as the iterator runs lazily.
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
                grid.Add(new Vector2(r.xMin + r.width * (i + 0.5f) / n, r.yMin + r.height * (j + 0.5f) / n));
        foreach (var p in grid.OrderBy(p => Vector2.DistanceSquared(p, r.center))) yield return p;
    }

    /// <summary>
    /// Not an iterator itself, so the element is found and aimed at as soon as Execute runs, and a
    /// missing one fails before any finger goes down.
    /// </summary>
    private IEnumerator TapElement(Selector target, double holdSeconds)
    {
        var p = AimAt(Require(target));
        return Press(p, holdSeconds);
    }

    /// <summary>Finger down on one frame, up on a later one (after holding), then a frame for the release.</summary>
    private IEnumerator Press(Vector2 p, double holdSeconds)
    {
        FingerDown(0, p);
        yield return null;
        // The hold is counted from the frame after the touch began; with 0 the loop is skipped and
        // the finger lifts on this frame.
        var end = Now + holdSeconds;
        while (Now + 1e-6 < end) yield return null;
        FingerUp(0, p);
        yield return null;
    }

    /// <summary>
    /// The distances are between the two fingers, which lie on a horizontal line: 200 puts them 100
    /// left and 100 right of the centre.
    /// </summary>
    private IEnumerator Pinch(Vector2 center, float d1, float d2, double seconds)
    {
        var half1 = new Vector2(d1 / 2, 0);
        var half2 = new Vector2(d2 / 2, 0);
        return Move(new[] { (0, center - half1, center - half2), (1, center + half1, center + half2) }, seconds);
    }

    /// <summary>Fingers go down at their start points, move in straight lines over the time given (and at least
    /// a few frames), and lift at their end points.</summary>
    private IEnumerator Move((int Id, Vector2 From, Vector2 To)[] fingers, double seconds)
    {
        foreach (var f in fingers) FingerDown(f.Id, f.From);
        yield return null;
        var start = Now;
        var frames = 0;
        while (true)
        {
            frames++;
            var byTime = seconds > 0 ? (Now - start) / seconds : 1;
            // The slower of clock and frame count wins. For a 1 s move at 0.25 s a frame, t runs
            // 0, 0.25, 0.5, 0.75, 1; a long frame cannot skip the path, since the second update
            // reaches 0.5 at most.
            var t = (float)Math.Clamp(Math.Min(byTime, frames / (double)MinMoveFrames), 0, 1);
            foreach (var f in fingers) FingerDown(f.Id, Vector2.Lerp(f.From, f.To, t));
            yield return null;
            // Tested after the yield, so the end point is held for a frame before the fingers
            // lift.
            if (t >= 1) break;
        }
        foreach (var f in fingers) FingerUp(f.Id, f.To);
        yield return null;
    }

    private void FingerDown(int id, Vector2 p)
    {
        _world.Input.SetFinger(id, p, true);
        // Move calls this again for fingers already down; the set keeps one entry per id.
        _fingersDown.Add(id);
    }

    private void FingerUp(int id, Vector2 p)
    {
        _world.Input.SetFinger(id, p, false);
        _fingersDown.Remove(id);
    }

    // A failing or stopped script lifts its fingers, so the app is not left with a stuck touch.
    private void ReleaseFingers()
    {
        foreach (var id in _fingersDown) _world.Input.CancelFinger(id);
        // End and Dispose both come here, so clearing keeps the second call from cancelling the
        // same fingers again.
        _fingersDown.Clear();
    }

    private IEnumerator Screenshot(string file)
    {
        // Without a capture function the step still passes, so one script can run with or without
        // a window.
        if (_options.Screenshot is null)
        {
            Log.Warning($"screenshot {file} skipped: no window to capture");
            yield break;
        }
        if (_options.Screenshot(file) is { } error) throw new ScriptStepFailure(error);
    }
}
