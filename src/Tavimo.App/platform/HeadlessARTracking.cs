using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Tracking without a camera: the session assembles, is ready half a second later and then runs; nothing is
/// ever recognised and no plane is hit. Tests raise found and lost on the targets themselves.
/// </summary>
public sealed class HeadlessARTracking : IARTracking
{
    public const float ReadyAfterSeconds = 0.5f;

    private readonly Dictionary<ARSession, float> _started = new();

    public void Update(ARSession session)
    {
        if (!_started.TryGetValue(session, out var since))
        {
            _started[session] = Time.time;
            session.ReportState(ARSessionState.Assembling);
            return;
        }
        if (session.state == ARSessionState.Assembling && Time.time - since >= ReadyAfterSeconds)
            session.ReportState(ARSessionState.Ready);
        else if (session.state == ARSessionState.Ready) session.ReportState(ARSessionState.Running);
    }

    public void Release(ARSession session) => _started.Remove(session);

    public IReadOnlyList<Vector3> HitTestAgainstHorizontalPlanes(ARSession session, Vector2 viewportPoint) =>
        Array.Empty<Vector3>();
}
