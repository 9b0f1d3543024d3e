namespace Tavimo.Engine;

public sealed partial class World
{
    /// <summary>
    /// One frame, in order: clock, scene loads, main-thread callbacks, input (the back key to its takers first)
    /// and UI events, start steps, updates, tweens, frame tasks, late steps, layout, rendering, end-of-frame
    /// tasks, destructions.
    /// </summary>
    public void Step(double measuredDelta)
    {
        // A frame's code sees this world also when its host was made on another flow (a test fixture).
        MakeCurrent();
        var tap = Tap;
        if (tap is not null) measuredDelta = tap.BeginFrame(measuredDelta);
        InStep = true;
        try { StepFrame(measuredDelta, tap); }
        finally { InStep = false; }
        tap?.EndFrame();
    }

    private void StepFrame(double measuredDelta, Replay.SessionTap? tap)
    {
        Clock.Advance(measuredDelta);
        tap?.FrameStarted();
        Scenes.ProcessLoads();
        DrainMainThread();
        Input.WheelPinches = Devices.SimulatedDevice.inUse;
        Input.BeginFrame();
        BackKeys.Dispatch(Input);
        Devices.SimulatedDevice.Tick();
        tap?.DeviceMoved();
        Devices.Location.Tick();
        Raise(InputPhase, "input");
        RunStarts();
        RunUpdates(_updaters, late: false);
        Raise(AfterUpdate, "tweens");
        Tasks.ResumeDue();
        RunUpdates(_lateUpdaters, late: true);
        Raise(BeforeRender, "layout");
        Raise(Render, "render");
        Tasks.ResumeEndOfFrame();
        ProcessDestroys();
        Input.EndFrame();
    }

    private static void Raise(Action? phase, string what)
    {
        if (phase is null) return;
        foreach (var d in phase.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, what); }
        }
    }
}
