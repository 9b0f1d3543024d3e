using System.Numerics;

namespace Tavimo.App;

/// <summary>
/// The AR tracking SDK as the program provides it. A session calls <see cref="Update"/> once a frame while it
/// is enabled; the implementation moves the session through its states, places the session camera, and raises
/// the found and lost notifications of the scene's image targets (<see cref="ARSession.ImageTargets"/>).
/// Everything runs on the main thread.
/// </summary>
public interface IARTracking
{
    /// <summary>One frame of a session: state, camera pose, target detection.</summary>
    void Update(ARSession session);

    /// <summary>The session has been disabled or destroyed: forget what was kept for it.</summary>
    void Release(ARSession session);

    /// <summary>
    /// Horizontal planes hit by the ray through a viewport point (0..1, origin bottom left) of the session
    /// camera, nearest first; empty when nothing is hit or the session does not track motion.
    /// </summary>
    IReadOnlyList<Vector3> HitTestAgainstHorizontalPlanes(ARSession session, Vector2 viewportPoint);
}
