using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Ar;

/// <summary>What every desktop tracking SDK does alike: the session's states, and letting go of its camera.</summary>
internal static class ArSessionSteps
{
    /// <summary>Assembling, ready after <see cref="SimulatedARTracking.ReadyAfterSeconds"/>, running; paused while the window is minimised.</summary>
    public static void Advance(ARSession session, double startedAt, World world)
    {
        var next = session.state switch
        {
            ARSessionState.Assembling when world.Clock.time - startedAt + 1e-9 >= SimulatedARTracking.ReadyAfterSeconds => ARSessionState.Ready,
            ARSessionState.Ready => ARSessionState.Running,
            ARSessionState.Running when world.Devices.IsPaused => ARSessionState.Paused,
            ARSessionState.Paused when !world.Devices.IsPaused => ARSessionState.Running,
            var same => same,
        };
        session.ReportState(next);
    }

    /// <summary>The session camera gets its own background and target back; the view it drew into goes.</summary>
    public static void ReleaseCamera(ARSession session, CameraBackground background, RenderTexture? view)
    {
        if (session.sessionCamera is { } cam && cam.background == background)
        {
            cam.background = null;
            cam.showTargetOnScreen = false;
            if (cam.targetTexture == view) cam.targetTexture = null;
        }
        if (view is not null) EngineObject.Destroy(view);
    }
}
