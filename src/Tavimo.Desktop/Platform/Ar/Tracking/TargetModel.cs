using OpenCvSharp;

namespace Tavimo.Desktop.Platform.Ar.Tracking;

/// <summary>
/// A target picture as the tracker knows it: ORB features of the picture, computed once, with each keypoint's
/// place on the printed picture. A picture with too few features can never be recognised and says so.
/// </summary>
public sealed class TargetModel : IDisposable
{
    public const int MinFeatures = 40;

    // Features are taken at a size comparable to how big the picture shows in a frame.
    private const int ModelSide = 480;

    private TargetModel(string key, Mat descriptors, Point2f[] points, Mat picture, float physicalWidth)
    {
        Key = key;
        Picture = picture;
        Descriptors = descriptors;
        Points = points;
        Width = picture.Width;
        Height = picture.Height;
        PhysicalWidth = physicalWidth;
    }

    public string Key { get; }

    public Mat Descriptors { get; }

    /// <summary>The grey picture at model size: what a found picture is aligned with, to the sub-pixel, for its pose.</summary>
    public Mat Picture { get; }

    /// <summary>Keypoint positions in model pixels (origin top left).</summary>
    public Point2f[] Points { get; }

    public int Width { get; }

    public int Height { get; }

    public float PhysicalWidth { get; }

    public float PhysicalHeight => PhysicalWidth * Height / Width;

    public int FeatureCount => Points.Length;

    /// <summary>The picture's corners in model pixels: top left, top right, bottom right, bottom left.</summary>
    public Point2f[] Corners => [new(0, 0), new(Width, 0), new(Width, Height), new(0, Height)];

    /// <summary>The features of a grey picture; null with a reason when there are too few to recognise it.</summary>
    public static TargetModel? Build(string key, Mat grey, float physicalWidth, out string? problem)
    {
        problem = null;
        var scale = Math.Min(1.0, ModelSide / (double)Math.Max(grey.Width, grey.Height));
        var sized = new Mat();
        if (scale < 1) Cv2.Resize(grey, sized, new Size(), scale, scale, InterpolationFlags.Area);
        else grey.CopyTo(sized);
        using var orb = ORB.Create(nFeatures: 1000, fastThreshold: 12);
        var descriptors = new Mat();
        orb.DetectAndCompute(sized, null, out var keypoints, descriptors);
        if (keypoints.Length < MinFeatures)
        {
            descriptors.Dispose();
            sized.Dispose();
            problem = $"too few features ({keypoints.Length}, at least {MinFeatures} needed)";
            return null;
        }
        return new TargetModel(key, descriptors, keypoints.Select(k => k.Pt).ToArray(), sized, physicalWidth);
    }

    /// <summary>A model point on the printed picture, in metres from its centre (x right, y up).</summary>
    public Point3f OnPicture(Point2f p) =>
        new((float)((p.X / Width - 0.5) * PhysicalWidth), (float)((0.5 - p.Y / Height) * PhysicalHeight), 0);

    public void Dispose()
    {
        Descriptors.Dispose();
        Picture.Dispose();
    }
}
