namespace Tavimo.Engine.Replay;

/// <summary>
/// Where a recorded or replayed session meets the frame loop: the start and end of each frame, the main-thread
/// posts, the device's move, input and web requests. One is attached to a world at a time.
/// </summary>
public abstract class SessionTap
{
    private protected World? AttachedWorld;

    private protected World W => AttachedWorld ?? throw new InvalidOperationException("not attached to a world");

    private protected long FrameNow => W.Clock.frameCount;

    /// <summary>Before the clock advances; returns the frame's delta.</summary>
    internal abstract double BeginFrame(double measuredDelta);

    /// <summary>Just after the clock advanced: the frame's number is known.</summary>
    internal abstract void FrameStarted();

    /// <summary>Runs the main-thread posts due in this frame.</summary>
    internal abstract void Drain();

    /// <summary>After the simulated device's tick.</summary>
    internal abstract void DeviceMoved();

    /// <summary>After the frame (rendering, end-of-frame tasks and destructions included).</summary>
    internal abstract void EndFrame();

    /// <summary>A request is being sent (main thread); true when the tap answers it itself.</summary>
    internal abstract bool SendWeb(WebRequest request, MainThreadTicket ticket);

    /// <summary>An outside call on the main thread: the recorder makes it and keeps its result, a replayer gives the recorded one.</summary>
    internal abstract string Call(string what, Func<string> live);

    /// <summary>A file from outside the app's own data (a picture the user picks) is read, on any thread.</summary>
    internal virtual byte[] ReadFile(string path) => File.ReadAllBytes(path);

    /// <summary>A live request's outcome, on the worker thread, before it is posted.</summary>
    internal virtual void WebAnswered(WebRequest request, WebOutcome outcome) { }

    private protected void AttachTo(World world)
    {
        if (world.Tap is not null) throw new InvalidOperationException("a session is already recorded or replayed");
        AttachedWorld = world;
        world.Tap = this;
    }

    private protected void DetachFrom()
    {
        if (AttachedWorld is { } w && w.Tap == this) w.Tap = null;
        WallClock.Release();
        if (AttachedWorld is not null) AttachedWorld.Clock.HeldReal = null;
    }
}
