/*
 * Runs the camera tracker inside a headless app, from source text to target events. Start parses
 * the source, installs a tracker that opens its feed through a factory, and builds a scene with
 * one target whose picture the test chooses. Tracking does not run in step with the host, so the
 * tests poll with RunUntil and a limit instead of counting frames. The recording and pictures come
 * from the shared RoomVideo fixture, while the last two tests exercise only the parser.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Desktop.Platform.Ar;
using Tavimo.Desktop.Platform.Ar.Source;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Ar.Real;

/// <summary>An AR scene on a real camera source (a video file), as the app runs it: found and lost, poses, bad sources.</summary>
[Collection(RoomVideoCollection.Name)]
public sealed class CameraSessionTests(RoomVideo room) : IDisposable
{
    private readonly HeadlessHost _host = new(1.0 / 30);
    /// <summary>
    /// Stays null in the parser tests, which never call Start; Dispose allows for that.
    /// </summary>
    private CameraARTracking? _tracking;

    public void Dispose()
    {
        // The tracker was built on the host's world, so it is released before the host.
        _tracking?.Dispose();
        _host.Dispose();
    }

    private ArDemoScene Start(string source, string picture)
    {
        Assert.True(ArCameraSource.TryParse(source, out var s, out var error), error);
        // The feed is handed over as a factory, not an open camera, so that a session enabled
        // again can get a fresh one.
        _tracking = new CameraARTracking(_host.World, () => new CameraFeed(s));
        App.PlatformServices.Of(_host.World).ARTracking = _tracking;
        var scene = ArDemoScene.Build(Path.Combine(room.Dir, "scene-" + Guid.NewGuid().ToString("N")), targets: 1);
        // The picture is swapped after the build but before the host's first step.
        scene.Targets[0].targetImagePath = picture;
        return scene;
    }

    [SkippableFact]
    public void A_video_of_the_poster_finds_it_in_front_of_the_camera_then_loses_it_once_each()
    {
        Skip.IfNot(room.Available, "no display or no ffmpeg: skipped");
        var scene = Start("file:" + room.Video, room.Picture);
        var t = scene.Targets[0];
        var events = new List<string>();
        t.TargetFound += () => events.Add("found");
        t.TargetLost += () => events.Add("lost");
        Assert.True(_host.RunUntil(() => t.isTracked, 60), "never found");
        _host.Step();
        // Seen from the device at the room's centre facing north: ahead of it, about as far as the camera was from the wall.
        var p = t.transform.position - scene.Session.sessionCamera!.transform.position;
        // North is −z in world space, so the negated Z is the distance ahead of the camera.
        Assert.InRange(-p.Z, 1.0f, 1.6f);
        Assert.InRange(MathF.Abs(p.X), 0, 0.4f);
        // Its face (local +z) towards the camera, so its forward (local −z) points away, north.
        Assert.True(Vector3.Dot(t.transform.forward, -Vector3.UnitZ) > 0.9f, t.transform.forward.ToString());
        Assert.True(_host.RunUntil(() => !t.isTracked, 60), "never lost");
        // Comparing the whole list also catches flicker: a target lost and found again on the way
        // would leave extra entries.
        Assert.Equal(new[] { "found", "lost" }, events);
        Assert.NotNull(_tracking!.Picture);
        Assert.True(_tracking.Worker!.FramesTracked > 10);
        // The camera goes with the session, and comes back with the next one.
        scene.Session.enabled = false;
        // The session's switch takes effect on the next step, so one is needed before each look at
        // Feed.
        _host.Step();
        Assert.Null(_tracking.Feed);
        scene.Session.enabled = true;
        _host.Step();
        Assert.NotNull(_tracking.Feed);
    }

    [Theory]
    [InlineData("file:/nonexistent/poster.mp4", "AR camera: the video /nonexistent/poster.mp4 does not decode (no such file)")]
    [InlineData("webcam:/dev/video97", "AR camera: no webcam at /dev/video97")]
    [InlineData("broken", "does not decode")]
    public void A_source_without_pictures_says_so_once_and_the_scene_keeps_running(string source, string line)
    {
        // The fixture's folder is only known at run time, so the case carries a marker word that
        // is turned into a path here. The file exists but holds 4096 zero bytes, which separates
        // it from the missing file case.
        if (source == "broken")
        {
            var bad = Path.Combine(room.Dir, "broken.mp4");
            File.WriteAllBytes(bad, new byte[4096]);
            source = "file:" + bad;
        }
        var scene = Start(source, room.Picture);
        Assert.True(_host.RunUntil(() => _host.LogSink.Contains(line), 60), "no line: " + line);
        _host.RunFor(1);
        // Counts the shared prefix after a further run, so a repeat or a second complaint in other
        // words fails too.
        Assert.Equal(1, _host.LogSink.Count("AR camera:"));
        Assert.Equal(ARSessionState.Running, scene.Session.state);
        Assert.False(scene.Targets[0].isTracked);
    }

    [SkippableFact]
    public void A_target_picture_with_too_few_features_is_named_once_and_never_found()
    {
        Skip.IfNot(room.Available, "no display or no ffmpeg: skipped");
        // The video itself is good here, so the featureless picture is the only reason for the
        // target not to be found.
        var plain = TargetArt.WritePlain(Path.Combine(room.Dir, "plain-target.png"));
        var scene = Start("file:" + room.Video, plain);
        Assert.True(_host.RunUntil(() => _host.LogSink.Contains("too few features"), 60));
        _host.RunFor(2);
        Assert.Equal(1, _host.LogSink.Count("too few features"));
        Assert.False(scene.Targets[0].isTracked);
    }

    [Theory]
    [InlineData("", ArCameraSourceKind.Simulated, "")]
    [InlineData("simulated", ArCameraSourceKind.Simulated, "")]
    [InlineData("webcam", ArCameraSourceKind.Webcam, "")]
    [InlineData("webcam:/dev/video2", ArCameraSourceKind.Webcam, "/dev/video2")]
    [InlineData("file:/tmp/a b.mp4", ArCameraSourceKind.File, "/tmp/a b.mp4")]
    public void Sources_parse(string text, ArCameraSourceKind kind, string input)
    {
        // Empty text means the simulated source, and a bare webcam leaves the input empty. After
        // "file:" the rest is taken as it stands, spaces included.
        Assert.True(ArCameraSource.TryParse(text, out var s, out _));
        Assert.Equal((kind, input), (s.Kind, s.Input));
    }

    [Theory]
    [InlineData("webcam:/etc/passwd")]
    [InlineData("webcam:/dev/video")]
    [InlineData("file:")]
    [InlineData("phone")]
    public void Other_sources_are_refused_with_a_reason(string text)
    {
        // The cases are a path that is no video device, a device without its number, a file
        // without a path, and an unknown kind.
        Assert.False(ArCameraSource.TryParse(text, out _, out var error));
        Assert.StartsWith("ArCameraSource: ", error);
    }
}
