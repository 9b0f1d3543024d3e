using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>A session's source of frames: image tracking or motion tracking, with the hit test of the latter.</summary>
public sealed class ARFrameSource : Component
{
    public FrameSourceKind kind = FrameSourceKind.ImageTracking;

    /// <summary>The session this source feeds; set by the session when it starts.</summary>
    public ARSession? session;

    public bool IsMotionTracking => kind == FrameSourceKind.MotionTracking;

    /// <summary>Horizontal planes under a viewport point (0..1), nearest first; empty without motion tracking.</summary>
    public IReadOnlyList<Vector3> HitTestAgainstHorizontalPlane(Vector2 viewportPoint)
    {
        if (!IsMotionTracking || session is null || !IsAlive(session)) return Array.Empty<Vector3>();
        return Platform.ARTracking.HitTestAgainstHorizontalPlanes(session, viewportPoint);
    }
}
