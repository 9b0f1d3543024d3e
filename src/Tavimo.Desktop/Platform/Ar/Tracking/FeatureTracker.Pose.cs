using System.Numerics;
using OpenCvSharp;

namespace Tavimo.Desktop.Platform.Ar.Tracking;

// Found and lost by sightings; the pose from the picture aligned to the frame.
public sealed partial class FeatureTracker
{
    private TargetState Update(Track track, bool seen, CameraIntrinsics intrinsics, Mat grey)
    {
        var inSight = seen && InSight(track.Corners, grey.Size());
        if (seen) track.Pose = SolvePose(track, intrinsics, grey);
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

    private Matrix4x4 SolvePose(Track track, CameraIntrinsics intrinsics, Mat grey)
    {
        var m = track.Model;
        Point3f[] objectPoints;
        Point2f[] imagePoints;
        if (Aligned(track, grey) is { } h)
        {
            // Points of the aligned picture: exact correspondences, unlike feature positions, which sit on the pixel
            // grid of the pyramid level they were found at (a small, nearly face-on picture's tilt hangs on fractions
            // of a pixel).
            var grid = new List<Point2f>();
            for (var j = 0; j <= 4; j++)
                for (var i = 0; i <= 4; i++) grid.Add(new Point2f(m.Width * i / 4f, m.Height * j / 4f));
            objectPoints = grid.Select(m.OnPicture).ToArray();
            imagePoints = grid.Select(p => Apply(h, p)).Select(c => new Point2f((float)(c.X / _scale), (float)(c.Y / _scale))).ToArray();
        }
        else
        {
            objectPoints = track.ModelPoints.Select(m.OnPicture).ToArray();
            imagePoints = track.Points.Select(c => new Point2f((float)(c.X / _scale), (float)(c.Y / _scale))).ToArray();
        }
        var rvec = new double[3];
        var tvec = new double[3];
        Cv2.SolvePnP(objectPoints, imagePoints, intrinsics.Matrix, null, ref rvec, ref tvec, false, SolvePnPMethod.IPPE);
        Cv2.Rodrigues(rvec, out var r, out _);
        return ToEngine(r, tvec);
    }

    // The fitted homography refined by aligning the picture itself with the frame (enhanced correlation, which
    // brightness and contrast do not disturb), at about the size it shows; null when that does not settle near the fit.
    private static double[,]? Aligned(Track track, Mat grey)
    {
        var m = track.Model;
        var c = track.Corners;
        var across = Math.Max(Distance(c[0], c[1]), Distance(c[3], c[2]));
        var scale = Math.Clamp(across / m.Width, 0.05, 1.0);
        using var template = new Mat();
        Cv2.Resize(m.Picture, template, new Size(), scale, scale, InterpolationFlags.Area);
        if (template.Width < 16 || template.Height < 16) return null;
        // Template pixel → model pixel (pixel centres at whole numbers in both).
        var (sx, sy) = (template.Width / (double)m.Width, template.Height / (double)m.Height);
        var toModel = new[,] { { 1 / sx, 0, 0.5 / sx - 0.5 }, { 0, 1 / sy, 0.5 / sy - 0.5 }, { 0, 0, 1 } };
        var start = Multiply(track.Homography, toModel);
        using var warp = new Mat(3, 3, MatType.CV_32F);
        for (var r = 0; r < 3; r++) for (var k = 0; k < 3; k++) warp.Set(r, k, (float)(start[r, k] / start[2, 2]));
        try
        {
            Cv2.FindTransformECC(template, grey, warp, MotionTypes.Homography, new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 30, 1e-5), null, 1);
        }
        catch (OpenCVException) { return null; }
        var refined = new double[3, 3];
        for (var r = 0; r < 3; r++) for (var k = 0; k < 3; k++) refined[r, k] = warp.At<float>(r, k);
        var fromModel = new[,] { { sx, 0, 0.5 * sx - 0.5 }, { 0, sy, 0.5 * sy - 0.5 }, { 0, 0, 1 } };
        var h = Multiply(refined, fromModel);
        // A good alignment moves the corners by a pixel or so; more means it slid off to something else.
        foreach (var (corner, fitted) in m.Corners.Zip(c))
            if (Distance(Apply(h, corner), fitted) > Math.Max(3, across * 0.03)) return null;
        return h;
    }

    private static Point2f Apply(double[,] h, Point2f p)
    {
        var w = h[2, 0] * p.X + h[2, 1] * p.Y + h[2, 2];
        return new Point2f((float)((h[0, 0] * p.X + h[0, 1] * p.Y + h[0, 2]) / w), (float)((h[1, 0] * p.X + h[1, 1] * p.Y + h[1, 2]) / w));
    }

    private static double[,] Multiply(double[,] a, double[,] b)
    {
        var r = new double[3, 3];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
                for (var k = 0; k < 3; k++) r[i, j] += a[i, k] * b[k, j];
        return r;
    }

    private static double Distance(Point2f a, Point2f b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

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
