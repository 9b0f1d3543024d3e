using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

// A landscape camera is tracked on its whole picture, but the portrait view shows only its middle: a picture recognised
// outside the view gets an arrow at the view's edge that points to where it is.
public sealed partial class CARWidget
{
    /// <summary>The arrow at the edge of the view; its children "Left", "Right", "Up" and "Down" are the four chevrons.</summary>
    public RectTransform? m_edgeArrow;

    /// <summary>How far inside the view's edge the arrow's centre stays, in reference pixels.</summary>
    public const float EdgeInset = 90, TopInset = 260;

    private void UpdateEdgeArrow()
    {
        if (m_edgeArrow is null) return;
        var at = OutOfViewTarget(_pictureSessions);
        if (m_edgeArrow.sceneObject.activeSelf != at.HasValue) m_edgeArrow.sceneObject.SetActive(at.HasValue);
        if (at is not { } p) return;
        var (pos, side) = EdgePoint(p);
        m_edgeArrow.anchoredPosition = pos;
        foreach (var name in new[] { "Left", "Right", "Up", "Down" })
            if (m_edgeArrow.Find(name) is { } chevron && chevron.sceneObject.activeSelf != (name == side)) chevron.sceneObject.SetActive(name == side);
    }

    /// <summary>The viewport point (0..1, z the depth) of the first recognised picture that is outside the view, or null.</summary>
    public static Vector3? OutOfViewTarget(IReadOnlyList<ARSession> sessions)
    {
        foreach (var session in sessions)
        {
            if (!IsAlive(session) || session.sessionCamera is not { } cam || !IsAlive(cam)) continue;
            foreach (var t in session.ImageTargets)
            {
                if (!t.isTracked) continue;
                var p = CameraPoints.WorldToViewport(cam, t.transform.position);
                if (p.Z > 0 && p.X is >= 0 and <= 1 && p.Y is >= 0 and <= 1) return null;
                return p;
            }
        }
        return null;
    }

    /// <summary>Where on the view's edge the arrow stands (reference pixels from the bottom left) and which way it points.</summary>
    public static (Vector2 Position, string Side) EdgePoint(Vector3 viewport)
    {
        var size = Canvas.ReferenceResolution;
        var d = new Vector2(viewport.X - 0.5f, viewport.Y - 0.5f) * size;
        // Behind the camera the projection flips: the picture is the other way.
        if (viewport.Z <= 0) d = -d;
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0, -1);
        var half = new Vector2(size.X / 2 - EdgeInset, (size.Y - ArOverlayLayout.ShutterBand - TopInset) / 2);
        var centre = new Vector2(size.X / 2, ArOverlayLayout.ShutterBand + half.Y);
        var t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue,
            MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
        var pos = centre + d * t;
        var side = MathF.Abs(d.X) * half.Y >= MathF.Abs(d.Y) * half.X ? d.X < 0 ? "Left" : "Right" : d.Y < 0 ? "Down" : "Up";
        return (pos, side);
    }
}
