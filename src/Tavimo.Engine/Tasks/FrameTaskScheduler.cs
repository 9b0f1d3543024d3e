/*
 * Holds the list of running frame tasks and drives their iterators. Start runs a task at once up
 * to its first suspension; after that, ResumeDue and ResumeEndOfFrame each walk the list, ask
 * IsDue whether a task's wait is over and hand it to Step. Step advances the iterator and records
 * the next wait on the task itself, which is where IsDue reads it on a later pass. A task leaves
 * the list when it ends, throws, is stopped, or is found with a destroyed or inactive owner.
 */
using System.Collections;

namespace Tavimo.Engine;

/// <summary>Runs frame tasks: steps each one whose suspension is over, once per frame, in start order.</summary>
internal sealed class FrameTaskScheduler
{
    /// <summary>
    /// Slack for rounding in summed frame times: a wait until 1.0 is due at 0.999995 instead of a
    /// frame later.
    /// </summary>
    private const double TimeEpsilon = 1e-5;
    private readonly List<FrameTask> _tasks = new();
    private readonly World _world;

    public FrameTaskScheduler(World world) => _world = world;

    public int Count => _tasks.Count;

    /// <summary>Whether a task waits on an operation that runs in real time (a download, a bundle read).</summary>
    public bool WaitsOnOperation
    {
        // Judged by the recorded wait alone, so it stays true after the operation finishes until
        // the task is stepped again or stopped.
        get
        {
            foreach (var t in _tasks)
                if (!t.IsDone && t.Wait == FrameTask.WaitKind.Operation) return true;
            return false;
        }
    }

    public FrameTask Start(Component owner, IEnumerator routine)
    {
        var task = new FrameTask(owner, routine);
        if (owner.IsDestroyed || !owner.sceneObject.activeInHierarchy)
        {
            Log.Warning($"Frame task couldn't be started because the object '{owner.sceneObject.name}' is inactive");
            task.IsDone = true;
            return task;
        }
        // Listed before the first step, so that a stop from inside that step finds it. The step
        // may run the routine to its end, so the returned task can already be done.
        _tasks.Add(task);
        Step(task);
        return task;
    }

    public void Stop(FrameTask task)
    {
        // The flag is what a Resume pass over its copy, or a Step in progress, sees; removal from
        // the list alone would not halt them.
        task.IsDone = true;
        _tasks.Remove(task);
    }

    public void StopAll(Component owner)
    {
        // Runs backwards so that a removal shifts only entries already visited.
        for (var i = _tasks.Count - 1; i >= 0; i--)
        {
            if (_tasks[i].Owner != owner) continue;
            _tasks[i].IsDone = true;
            _tasks.RemoveAt(i);
        }
    }

    /// <summary>The frame-task phase: resume every task whose wait (other than end of frame) is over.</summary>
    public void ResumeDue() => Resume(endOfFrame: false);

    /// <summary>After rendering: resume the tasks waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        if (_tasks.Count == 0) return;
        // Iterates a copy because a step can start or stop tasks. One started during the pass has
        // had its first step in Start and waits for a later pass.
        foreach (var task in _tasks.ToArray())
        {
            if (task.IsDone) continue;
            // Deactivating the owner ends the task for good; it does not pause until reactivation.
            if (task.Owner.IsDestroyed || !task.Owner.sceneObject.activeInHierarchy)
            {
                Stop(task);
                continue;
            }
            if ((task.Wait == FrameTask.WaitKind.EndOfFrame) != endOfFrame) continue;
            if (IsDue(task)) Step(task);
        }
    }

    private bool IsDue(FrameTask t)
    {
        var clock = _world.Clock;
        try
        {
            return t.Wait switch
            {
                FrameTask.WaitKind.NextFrame => clock.frameCount > t.WaitFrame,
                FrameTask.WaitKind.EndOfFrame => true,
                FrameTask.WaitKind.ScaledSeconds => clock.time + TimeEpsilon >= t.WaitUntilTime,
                FrameTask.WaitKind.RealSeconds => clock.realtimeSinceStartup + TimeEpsilon >= t.WaitUntilTime,
                FrameTask.WaitKind.Operation => ((AsyncOperation)t.WaitObject!).isDone,
                FrameTask.WaitKind.Until => ((Func<bool>)t.WaitObject!)(),
                FrameTask.WaitKind.While => !((Func<bool>)t.WaitObject!)(),
                FrameTask.WaitKind.Task => ((FrameTask)t.WaitObject!).IsDone,
                _ => true,
            };
        }
        catch (Exception e)
        {
            Log.Exception(e, "frame task condition");
            Stop(t);
            return false;
        }
    }

    private void Step(FrameTask task)
    {
        var clock = _world.Clock;
        while (!task.IsDone)
        {
            var top = task.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"frame task on {task.Owner.sceneObject.name}");
                Stop(task);
                return;
            }
            if (task.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                // A finished nested iterator hands control back to its parent within the same
                // step, with no frame in between.
                task.Stack.Pop();
                if (task.Stack.Count == 0) { Stop(task); return; }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    // Nested iterators start at once. An exception in one ends the whole task,
                    // since the parent's own code is not running to catch it.
                    task.Stack.Push(nested);
                    continue;
                case null:
                    task.Wait = FrameTask.WaitKind.NextFrame;
                    task.WaitFrame = clock.frameCount;
                    return;
                case WaitForSeconds w:
                    task.Wait = FrameTask.WaitKind.ScaledSeconds;
                    task.WaitUntilTime = clock.time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    task.Wait = FrameTask.WaitKind.RealSeconds;
                    task.WaitUntilTime = clock.realtimeSinceStartup + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    task.Wait = FrameTask.WaitKind.EndOfFrame;
                    return;
                case AsyncOperation op:
                    task.Wait = FrameTask.WaitKind.Operation;
                    task.WaitObject = op;
                    return;
                case WaitUntil u:
                    task.Wait = FrameTask.WaitKind.Until;
                    task.WaitObject = u.Condition;
                    return;
                case WaitWhile u:
                    task.Wait = FrameTask.WaitKind.While;
                    task.WaitObject = u.Condition;
                    return;
                case FrameTask other:
                    task.Wait = FrameTask.WaitKind.Task;
                    task.WaitObject = other;
                    return;
                default:
                    // Anything else waits one frame, as engines treat unknown yields.
                    task.Wait = FrameTask.WaitKind.NextFrame;
                    task.WaitFrame = clock.frameCount;
                    return;
            }
        }
    }
}
