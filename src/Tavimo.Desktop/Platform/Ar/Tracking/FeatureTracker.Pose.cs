using System.Numerics;
using OpenCvSharp;

namespace Tavimo.Desktop.Platform.Ar.Tracking;

// Found and lost by sightings; the pose from the picture's four corners.
public sealed partial class FeatureTracker
{
    private TargetState Update(Track track, bool seen, CameraIntrinsics intrinsics, Size working)
    {
        var inSight = seen && InSight(track.Corners, working);
        if (seen) track.Pose = SolvePose(track, intrinsics);
        if (inSight)
        {
            track.Missed = 0;
            track.Streak++;
            if (!track.Tracked && track.Streak >= FoundAfterFrames) track.Tracked = true;
        }
        else
        {
            track.Streak = 0;
            if (track.Tracked && ++track.Missed >= LostAfterFrames)
            {
                track.Tracked = false;
                track.Missed = 0;
            }
        }
        if (!seen) track.Points = track.ModelPoints = [];
        return new TargetState(track.Tracked, seen, track.Pose);
    }

    // As in the room: all four corners in the frame and the picture covering enough of it.
    private static bool InSight(Point2f[] corners, Size frame)
    {
        foreach (var c in corners)
            if (c.X < 0 || c.Y < 0 || c.X > frame.Width || c.Y > frame.Height) return false;
        return Area(corners) >= MinViewShare * frame.Width * frame.Height;
    }

    private Matrix4x4 SolvePose(Track track, CameraIntrinsics intrinsics)
    {
        var m = track.Model;
        // The matched points themselves, not only the four corners they imply: a small, nearly face-on picture's tilt
        // is poorly fixed by four points.
        var objectPoints = track.ModelPoints.Select(m.OnPicture).ToArray();
        var imagePoints = track.Points.Select(c => new Point2f((float)(c.X / _scale), (float)(c.Y / _scale))).ToArray();
        var rvec = new double[3];
        var tvec = new double[3];
        Cv2.SolvePnP(objectPoints, imagePoints, intrinsics.Matrix, null, ref rvec, ref tvec, false, SolvePnPMethod.IPPE);
        Cv2.Rodrigues(rvec, out var r, out _);
        return ToEngine(r, tvec);
    }

    /// <summary>
    /// OpenCV's camera looks along +z with y down; ours looks along −z with y up: flip y and z. System.Numerics
    /// multiplies row vectors, so the matrix is the transpose of the column form.
    /// </summary>
    internal static Matrix4x4 ToEngine(double[,] r, double[] t)
    {
        double F(int row) => row == 0 ? 1 : -1;
        return new Matrix4x4(
            (float)(F(0) * r[0, 0]), (float)(F(1) * r[1, 0]), (float)(F(2) * r[2, 0]), 0,
            (float)(F(0) * r[0, 1]), (float)(F(1) * r[1, 1]), (float)(F(2) * r[2, 1]), 0,
            (float)(F(0) * r[0, 2]), (float)(F(1) * r[1, 2]), (float)(F(2) * r[2, 2]), 0,
            (float)(F(0) * t[0]), (float)(F(1) * t[1]), (float)(F(2) * t[2]), 1);
    }
}
