/*
 * Locates a flat picture in a camera frame, either by matching features or by moving already known
 * points along with the image. Detect supplies the features for Find, while Follow needs the
 * previous frame and the points left by the last successful fit. Both pass point pairs to Fit,
 * which computes the homography from model to frame and stores the new pose. Track.Points and
 * Track.ModelPoints are parallel arrays: the same index is the same spot in the frame and in the
 * model.
 */
using OpenCvSharp;

namespace Tavimo.Desktop.Platform.Ar.Tracking;

// Finding a picture from scratch, and following it by optical flow.
public sealed partial class FeatureTracker
{
    private Features Detect(Mat grey)
    {
        // Not disposed here, because the returned Features holds it.
        var descriptors = new Mat();
        _orb.DetectAndCompute(grey, null, out var keypoints, descriptors);
        return new Features(keypoints, descriptors);
    }

    private bool Find(Track track, Features frame)
    {
        // Cleared first, so a failed search leaves no stale points to follow.
        track.Points = track.ModelPoints = [];
        if (frame.Keypoints.Length < MinMatches || frame.Descriptors.Empty()) return false;
        var model = track.Model;
        // The model is the query side and the frame the train side, which decides what QueryIdx
        // and TrainIdx index below.
        var pairs = _matcher.KnnMatch(model.Descriptors, frame.Descriptors, 2);
        var from = new List<Point2f>();
        var to = new List<Point2f>();
        foreach (var m in pairs)
        {
            // Keeps a match only when it clearly beats the runner-up. If Ratio were 0.8, distances
            // 30 and 50 would pass (30 < 40), but 45 and 50 would not.
            if (m.Length < 2 || m[0].Distance >= Ratio * m[1].Distance) continue;
            from.Add(model.Points[m[0].QueryIdx]);
            to.Add(frame.Keypoints[m[0].TrainIdx].Pt);
        }
        if (from.Count < MinMatches) return false;
        if (!Fit(track, from, to, 4.0, MinInliers)) return false;
        // The baseline for Follow: after a find with 90 points it gives up below 30, or below
        // MinFlowPoints if that is higher.
        track.FoundWith = track.Points.Length;
        return true;
    }

    // Optical flow of the followed points, checked backwards; the homography again from the survivors.
    private bool Follow(Track track, Mat previous, Mat grey)
    {
        var before = track.Points;
        var after = new Point2f[before.Length];
        var back = new Point2f[before.Length];
        var size = new Size(21, 21);
        Cv2.CalcOpticalFlowPyrLK(previous, grey, before, ref after, out var status, out _, size, 3);
        // Tracking the result back to the previous frame exposes points that slid onto something
        // else, since they do not return to their start.
        Cv2.CalcOpticalFlowPyrLK(grey, previous, after, ref back, out var statusBack, out _, size, 3);
        var from = new List<Point2f>();
        var to = new List<Point2f>();
        for (var i = 0; i < before.Length; i++)
        {
            if (status[i] == 0 || statusBack[i] == 0) continue;
            var dx = back[i].X - before[i].X;
            var dy = back[i].Y - before[i].Y;
            // Squared distance, so the limit is one pixel: an error of (0.6, 0.6) gives 0.72 and
            // stays, (0.8, 0.8) gives 1.28 and goes.
            if (dx * dx + dy * dy > 1.0) continue;
            // Pairs with the model point, not the previous frame's, so the homography is always
            // model to current frame.
            from.Add(track.ModelPoints[i]);
            to.Add(after[i]);
        }
        // Too many lost on the way: find the picture again from its features.
        if (from.Count < Math.Max(MinFlowPoints, track.FoundWith / 3)) return false;
        return Fit(track, from, to, 2.0, MinFlowPoints);
    }

    /// <summary>
    /// Writes to the track only after every check has passed, so a failure leaves its previous pose
    /// and points intact.
    /// </summary>
    private bool Fit(Track track, List<Point2f> from, List<Point2f> to, double threshold, int minInliers)
    {
        using var mask = new Mat();
        using var h = Cv2.FindHomography(from.Select(p => new Point2d(p.X, p.Y)), to.Select(p => new Point2d(p.X, p.Y)),
            HomographyMethods.Ransac, threshold, mask);
        if (h.Empty()) return false;
        var inliers = new List<int>();
        for (var i = 0; i < from.Count; i++) if (mask.At<byte>(i) != 0) inliers.Add(i);
        if (inliers.Count < minInliers) return false;
        var corners = Cv2.PerspectiveTransform(track.Model.Corners, h);
        if (!IsConvex(corners)) return false;
        track.Corners = corners;
        track.Homography = new double[3, 3];
        for (var r = 0; r < 3; r++) for (var c = 0; c < 3; c++) track.Homography[r, c] = h.At<double>(r, c);
        // Only inliers are carried on, so the followed set can shrink from frame to frame but
        // grows again only through Find.
        track.Points = inliers.Select(i => to[i]).ToArray();
        track.ModelPoints = inliers.Select(i => from[i]).ToArray();
        return true;
    }

    /// <summary>
    /// All four turns must have the same sign. The corners (0,0), (10,0), (10,10), (0,10) give 100
    /// each time; swapping the last two gives 100, then -100, and is rejected. Zero means three
    /// corners in line.
    /// </summary>
    private static bool IsConvex(Point2f[] q)
    {
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) % 4];
            var c = q[(i + 2) % 4];
            var cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            var s = Math.Sign(cross);
            if (s == 0 || (sign != 0 && s != sign)) return false;
            sign = s;
        }
        return Area(q) > 16;
    }

    /// <summary>
    /// Shoelace formula; the absolute value makes the winding direction irrelevant.
    /// </summary>
    private static double Area(Point2f[] q)
    {
        double a = 0;
        for (var i = 0; i < q.Length; i++)
        {
            var p = q[i];
            var n = q[(i + 1) % q.Length];
            a += p.X * n.Y - n.X * p.Y;
        }
        return Math.Abs(a) / 2;
    }
}
