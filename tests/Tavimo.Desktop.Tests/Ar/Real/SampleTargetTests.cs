using OpenCvSharp;
using Tavimo.BundleBuilder;
using Tavimo.Desktop.Platform.Ar.Tracking;

namespace Tavimo.Desktop.Tests.Ar.Real;

/// <summary>The sample scenes' target pictures can be recognised: enough features, found in a frame that shows one turned and small.</summary>
public sealed class SampleTargetTests
{
    /// <summary>The target pictures of the posts' own scenes, by their tracker names.</summary>
    public static TheoryData<string> PostScenePictures()
    {
        var data = new TheoryData<string>();
        foreach (var s in PostScenes.All.Where(s => !s.OnFloor)) data.Add(s.Name);
        return data;
    }

    [Theory]
    [InlineData("lantern")]
    [InlineData("crane")]
    [InlineData("bear")]
    [InlineData("dinosaur")]
    [MemberData(nameof(PostScenePictures))]
    public void A_sample_picture_is_found_in_a_frame_that_shows_it(string motif)
    {
        using var picture = Cv2.ImDecode(TargetPictures.Draw(motif, "png"), ImreadModes.Color);
        using var grey = new Mat();
        Cv2.CvtColor(picture, grey, ColorConversionCodes.BGR2GRAY);
        using var model = TargetModel.Build(motif, grey, 0.3f, out var problem);
        Assert.True(model is not null, problem);

        // A 640 × 480 frame: the picture a third of the width, a little in perspective, on a grey wall.
        using var frame = new Mat(480, 640, MatType.CV_8UC3, new Scalar(150, 152, 155));
        var src = new[] { new Point2f(0, 0), new Point2f(picture.Width, 0), new Point2f(picture.Width, picture.Height), new Point2f(0, picture.Height) };
        var dst = new[] { new Point2f(230, 160), new Point2f(440, 175), new Point2f(435, 330), new Point2f(225, 318) };
        using (var h = Cv2.GetPerspectiveTransform(src, dst))
            Cv2.WarpPerspective(picture, frame, h, frame.Size(), InterpolationFlags.Linear, BorderTypes.Transparent);
        using var rgba = new Mat();
        Cv2.CvtColor(frame, rgba, ColorConversionCodes.BGR2RGBA);
        var bytes = new byte[640 * 480 * 4];
        System.Runtime.InteropServices.Marshal.Copy(rgba.Data, bytes, 0, bytes.Length);

        using var tracker = new FeatureTracker();
        tracker.SetTargets([model!]);
        TargetState state = default;
        for (var i = 0; i < FeatureTracker.FoundAfterFrames; i++) state = tracker.Process(bytes, 640, 480)[motif];
        Assert.True(state.Tracked && state.SeenNow);
        // About 0.3 m wide over 210 of 640 pixels at a 60° vertical field of view: roughly 0.6 m away, ahead.
        Assert.InRange(-state.PoseInCamera.M43, 0.5f, 0.75f);
    }
}
