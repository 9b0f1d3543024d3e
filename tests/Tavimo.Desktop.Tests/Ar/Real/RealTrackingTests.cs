/*
 * Feeds the recorded video straight through the feature tracker, with no session or host, and
 * checks the result frame by frame. Run builds a model from a picture, decodes the video to its
 * end and returns one state per frame. Index i there and in the fixture's Truth mean the same
 * frame, which is what lets the main test compare the found and lost moments and the pose errors.
 * The other tests cover a picture absent from the video and one that cannot become a model.
 */
using System.Numerics;
using OpenCvSharp;
using Tavimo.Desktop.Platform.Ar.Source;
using Tavimo.Desktop.Platform.Ar.Tracking;
using Xunit.Abstractions;

namespace Tavimo.Desktop.Tests.Ar.Real;

/// <summary>The real tracker on a video of the simulated room, against what the simulator knew about each frame.</summary>
[Collection(RoomVideoCollection.Name)]
public sealed class RealTrackingTests(RoomVideo room, ITestOutputHelper output)
{
    private List<(bool Tracked, bool Seen, Matrix4x4 Pose)> Run(string picture)
    {
        using var grey = Cv2.ImRead(picture, ImreadModes.Grayscale);
        // Build returns null for an unusable picture; the reason it gives then becomes the
        // exception's message. The name "poster" is also the key under which Process reports the
        // state below.
        using var model = TargetModel.Build("poster", grey, 0.3f, out var problem) ?? throw new InvalidOperationException(problem);
        using var tracker = new FeatureTracker();
        tracker.SetTargets([model]);
        // Without looping, Read runs out after the last frame, which ends the loop below and keeps
        // one state per recorded frame.
        using var reader = FfmpegFrameReader.Start(RoomVideo.Ffmpeg!, FfmpegFrameReader.FileInput(room.Video, loop: false), room.Width, room.Height);
        // One buffer is refilled by each Read, so a frame has to be processed before the next is
        // read.
        var frame = new CameraFrame(room.Width, room.Height);
        var states = new List<(bool, bool, Matrix4x4)>();
        while (reader.Read(frame))
        {
            var s = tracker.Process(frame.Pixels, frame.Width, frame.Height)["poster"];
            states.Add((s.Tracked, s.SeenNow, s.PoseInCamera));
        }
        return states;
    }

    [Fact]
    public void Found_and_lost_frames_and_poses_follow_the_simulator()
    {
        if (!room.Available) { output.WriteLine("no display or no ffmpeg: skipped"); return; }
        var got = Run(room.Picture);
        var truth = room.Truth;
        // Everything below pairs the lists by index, so a dropped or doubled frame must fail here
        // first.
        Assert.Equal(truth.Count, got.Count);
        // Gives the first index at or after the start where the state equals the wanted one, or
        // −1. For false, false, true, searching for true from 0 gives 2.
        int FirstChange(Func<int, bool> tracked, int from, bool to)
        {
            for (var i = from; i < truth.Count; i++) if (tracked(i) == to) return i;
            return -1;
        }
        var foundTruth = FirstChange(i => truth[i].Tracked, 0, true);
        var foundGot = FirstChange(i => got[i].Tracked, 0, true);
        var lostTruth = FirstChange(i => truth[i].Tracked, foundTruth, false);
        // If the tracker never found the picture, foundGot is −1; the clamp keeps the search
        // inside the list so the checks below can report it.
        var lostGot = FirstChange(i => got[i].Tracked, Math.Max(foundGot, 0), false);
        var positions = new List<double>();
        var angles = new List<double>();
        for (var i = 0; i < truth.Count; i++)
        {
            // Only frames with a sighting of their own count, not those merely still marked as
            // tracked.
            if (!truth[i].Tracked || !got[i].Seen) continue;
            Matrix4x4.Decompose(truth[i].PoseInCamera, out _, out var rt, out var pt);
            Matrix4x4.Decompose(got[i].Pose, out _, out var rg, out var pg);
            positions.Add(Vector3.Distance(pt, pg));
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // cap at 1 stops rounding from making Acos return NaN.
            var dot = Math.Min(1.0, Math.Abs(Quaternion.Dot(Quaternion.Normalize(rt), Quaternion.Normalize(rg))));
            // The dot product is the cosine of half the angle: 0.99985 gives about 2°.
            angles.Add(2 * Math.Acos(dot) * 180 / Math.PI);
        }
        var medianCm = Median(positions) * 100;
        var medianDeg = Median(angles);
        // Written before the checks, so the figures are there when one fails. DefaultIfEmpty keeps
        // Max from throwing when no pose was compared.
        output.WriteLine($"frames {truth.Count}; found: simulator {foundTruth}, tracker {foundGot}; lost: simulator {lostTruth}, tracker {lostGot}");
        output.WriteLine($"poses compared {positions.Count}: median position error {medianCm:0.00} cm (max {positions.DefaultIfEmpty().Max() * 100:0.00}), median rotation error {medianDeg:0.00}° (max {angles.DefaultIfEmpty().Max():0.00})");
        Assert.True(foundTruth > 0 && lostTruth > foundTruth, "the path must find and lose the picture in the simulator");
        // Within a frame: the tracker wants two sightings in a row, the simulator one.
        Assert.InRange(foundGot - foundTruth, -1, 1);
        // lostTruth is at least 2 by now, so a loss that never came, −1, gives −3 or less and
        // fails.
        Assert.InRange(lostGot - lostTruth, -1, 1);
        Assert.True(positions.Count > 40, $"only {positions.Count} frames with a pose");
        Assert.True(medianCm < 2, $"median position error {medianCm:0.00} cm");
        Assert.True(medianDeg < 2, $"median rotation error {medianDeg:0.00}°");
    }

    [Fact]
    public void A_picture_that_is_not_in_the_room_is_never_found()
    {
        if (!room.Available) { output.WriteLine("no display or no ffmpeg: skipped"); return; }
        var got = Run(room.Other);
        Assert.DoesNotContain(got, s => s.Tracked);
    }

    [Fact]
    public void A_picture_without_features_cannot_become_a_target()
    {
        using var grey = Cv2.ImRead(TargetArt.WritePlain(Path.Combine(room.Dir, "plain.png")), ImreadModes.Grayscale);
        // The refusal is the null result; the message starts with the same phrase the camera
        // session test looks for in the log.
        Assert.Null(TargetModel.Build("plain", grey, 0.3f, out var problem));
        Assert.StartsWith("too few features", problem);
    }

    private static double Median(List<double> values)
    {
        // An empty list gives NaN, which fails every "less than" check. An even count averages the
        // middle two: 1, 2, 4, 10 gives 3.
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
