/*
 * Plays child tweens and callbacks from a single position in seconds. The building methods record
 * start times and extend _end and duration; the Tween base then turns elapsed time into a share
 * and passes it to Apply, which seeks the children and fires the callbacks that are due.
 */
namespace Tavimo.Engine;

/// <summary>
/// Tweens and callbacks on one timeline: appended ones play one after another, joined ones together with the
/// last appended. The tweens it holds are driven by the sequence only.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(Tween Tween, double At)> _items = new();
    private readonly List<(double At, Action Action)> _callbacks = new();
    private int _callbacksFired;
    private double _lastStart;
    private double _end;

    /// <summary>
    /// Linear, so that the share passed to Apply is proportional to time; another curve would warp
    /// the whole timeline.
    /// </summary>
    internal Sequence() : base(0) => ease = Ease.Linear;

    public Sequence Append(Tween t) => Insert(_end, t, append: true);

    /// <summary>Plays a tween together with the one appended last.</summary>
    public Sequence Join(Tween t) => Insert(_lastStart, t, append: false);

    public Sequence Insert(float atPosition, Tween t) => Insert(atPosition, t, append: false);

    public Sequence AppendInterval(float seconds)
    {
        // A Join after an interval therefore starts together with the interval.
        _lastStart = _end;
        _end += Math.Max(0, seconds);
        duration = (float)_end;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _callbacks.Add((_end, callback));
        _callbacks.Sort((a, b) => a.At.CompareTo(b.At));
        return this;
    }

    private Sequence Insert(double at, Tween t, bool append)
    {
        if (t == this || t.Parent is not null) throw new InvalidOperationException("a tween belongs to one sequence");
        t.Parent = this;
        _items.Add((t, at));
        if (append) _lastStart = at;
        // Includes the child's delay and loops. Appending 1 s and 2 s tweens, then joining one of
        // 3 s, starts the last at 1 and moves the end from 3 to 4.
        var full = t.FullDuration;
        if (double.IsInfinity(full)) throw new InvalidOperationException("a sequence cannot hold an endless tween");
        _end = Math.Max(_end, at + full);
        duration = (float)_end;
        return this;
    }

    protected override void Startup() { }

    protected override void Apply(float eased)
    {
        var pos = eased * _end;
        if (eased == 1f) pos = _end;
        foreach (var (t, at) in _items)
        {
            var local = pos - at - t.delay;
            // Children not yet reached stay untouched, so each reads its start value only when its
            // turn comes, after earlier ones have moved.
            if (local >= 0) t.Seek(local);
        }
        while (_callbacksFired < _callbacks.Count && _callbacks[_callbacksFired].At <= pos + 1e-6)
        {
            // The index moves on before the call, so a callback that throws is not run again.
            var a = _callbacks[_callbacksFired++].Action;
            try { a(); }
            catch (Exception e) { Log.Exception(e, "sequence callback"); }
        }
    }

    protected override void OnKilled()
    {
        foreach (var (t, _) in _items) t.Kill();
    }
}
