using System.Collections.Concurrent;

namespace Tavimo.Tests;

/// <summary>
/// The one thread of a test process that works with the window. raylib binds its GL context to the thread that
/// opened the window, the window is kept for the whole process, and the test runner resumes test classes on
/// whatever thread an earlier async test finished on: every in-process window test does its window work here.
/// </summary>
public static class WindowThread
{
    private static readonly BlockingCollection<Action> Queue = new();
    private static readonly Thread Worker = Start();

    private static Thread Start()
    {
        var t = new Thread(() => { foreach (var work in Queue.GetConsumingEnumerable()) work(); })
        {
            IsBackground = true,
            Name = "window tests",
        };
        t.Start();
        // The kept window is closed at exit by the thread that owns its context, not by the exit handler's thread.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseWindow();
        return t;
    }

    /// <summary>Runs the work on the window thread and waits for it; its exception comes back to the caller.</summary>
    public static void Run(Action work) => Run<object?>(() => { work(); return null; });

    /// <summary>Runs the work on the window thread and returns its result; its exception comes back to the caller.</summary>
    public static T Run<T>(Func<T> work)
    {
        if (Thread.CurrentThread == Worker) return work();
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Queue.Add(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        });
        // The work's own exception, with its own stack trace.
        return done.Task.GetAwaiter().GetResult();
    }

    private static void CloseWindow()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Queue.Add(() =>
        {
            try { if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow(); }
            finally { done.TrySetResult(); }
        });
        // A test still holding the thread at exit must not hold the exit up for long.
        done.Task.Wait(TimeSpan.FromSeconds(30));
    }
}
