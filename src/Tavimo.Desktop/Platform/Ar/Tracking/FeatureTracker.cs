using OpenCvSharp;

namespace Tavimo.Desktop.Platform.Ar.Tracking;

/// <summary>
/// Finds target pictures in camera frames, one frame at a time: ORB features matched with a ratio test and a RANSAC
/// homography to find a picture, then optical flow of its matched points from frame to frame (steadier than
/// matching anew) until too few survive. A picture counts as found after <see cref="FoundAfterFrames"/> frames in a
/// row with all its corners in view and big enough to read, and as lost after <see cref="LostAfterFrames"/> frames
/// in a row without that: the rule the simulated room uses.
/// </summary>
public sealed partial class FeatureTracker : IDisposable
{
    public const int FoundAfterFrames = 2, LostAfterFrames = 10;

    // Frames are worked on at most this big: finer pictures cost time and add little to a pose.
    public const int WorkingSide = 960;

    private const double Ratio = 0.75;
    private const int MinMatches = 15, MinInliers = 12, MinFlowPoints = 12;
    private const double MinViewShare = 0.02;

    private readonly ORB _orb = ORB.Create(nFeatures: 1500, fastThreshold: 12);
    private readonly BFMatcher _matcher = new(NormTypes.Hamming);
    private readonly Dictionary<string, Track> _tracks = new(StringComparer.Ordinal);
    private Mat? _previous;
    private double _scale = 1;

    public FeatureTracker(double verticalFieldOfView = 60) => FieldOfView = verticalFieldOfView;

    public double FieldOfView { get; }

    /// <summary>The targets to look for, replacing the previous set (tracks of targets kept stay).</summary>
    public void SetTargets(IEnumerable<TargetModel> models)
    {
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in models)
        {
            keep.Add(m.Key);
            if (!_tracks.TryGetValue(m.Key, out var t) || t.Model != m) _tracks[m.Key] = new Track(m);
        }
        foreach (var gone in _tracks.Keys.Where(k => !keep.Contains(k)).ToList()) _tracks.Remove(gone);
    }

    /// <summary>One RGBA frame (rows from the top): the state of every target after it.</summary>
    public Dictionary<string, TargetState> Process(byte[] rgba, int width, int height)
    {
        using var colour = Mat.FromPixelData(height, width, MatType.CV_8UC4, rgba);
        var grey = new Mat();
        _scale = Math.Min(1.0, WorkingSide / (double)Math.Max(width, height));
        using (var full = new Mat())
        {
            Cv2.CvtColor(colour, full, ColorConversionCodes.RGBA2GRAY);
            if (_scale < 1) Cv2.Resize(full, grey, new Size(), _scale, _scale, InterpolationFlags.Area);
            else full.CopyTo(grey);
        }
        var intrinsics = new CameraIntrinsics(width, height, FieldOfView);
        Features? features = null;
        var states = new Dictionary<string, TargetState>(_tracks.Count, StringComparer.Ordinal);
        foreach (var (key, track) in _tracks)
        {
            var seen = _previous is not null && track.Points.Length > 0 && Follow(track, _previous, grey);
            if (!seen)
            {
                features ??= Detect(grey);
                seen = Find(track, features);
            }
            states[key] = Update(track, seen, intrinsics, grey);
        }
        features?.Dispose();
        _previous?.Dispose();
        _previous = grey;
        return states;
    }

    public void Dispose()
    {
        _previous?.Dispose();
        _orb.Dispose();
        _matcher.Dispose();
    }

    private sealed class Features(KeyPoint[] keypoints, Mat descriptors) : IDisposable
    {
        public KeyPoint[] Keypoints { get; } = keypoints;
        public Mat Descriptors { get; } = descriptors;
        public void Dispose() => Descriptors.Dispose();
    }

    private sealed class Track(TargetModel model)
    {
        public TargetModel Model { get; } = model;
        /// <summary>Followed points: where they are in the last frame (working pixels) and on the model.</summary>
        public Point2f[] Points = [], ModelPoints = [];
        public int FoundWith;
        public Point2f[] Corners = [];
        /// <summary>Model pixels → working pixels, from the last fit.</summary>
        public double[,] Homography = new double[3, 3];
        public int Streak, Missed;
        public bool Tracked;
        public System.Numerics.Matrix4x4 Pose = System.Numerics.Matrix4x4.Identity;
    }
}
