/*
 * Drives a demo AR scene with a simulated device and checks what the session, its targets and the
 * world's sensors report. The constructor puts the simulated tracking into the world's platform
 * services, which has to happen before a test builds its scene. A test then places the device at a
 * pose in the room, steps the host so that the scene takes the pose in, and reads the result.
 * xUnit makes a new instance for each test, so the host, its world and the folder belong to one
 * test alone.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Desktop.Platform.Ar;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Ar;

/// <summary>The simulated AR device as an AR scene meets it, headless: session states, detection, planes, sensors.</summary>
public sealed class SimulatedTrackingTests : IDisposable
{
    /// <summary>
    /// Thirty steps make one second, so the waits below convert directly: RunFor(1) is about 30
    /// frames, and ten frames are a third of a second.
    /// </summary>
    private readonly HeadlessHost _host = new(1.0 / 30);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tavimo-ar-tests", Guid.NewGuid().ToString("N"));

    public SimulatedTrackingTests() => App.PlatformServices.Of(_host.World).ARTracking = new SimulatedARTracking(_host.World);

    public void Dispose()
    {
        // The host goes first, so its world is shut down before the folder is removed. A folder
        // that was never created raises DirectoryNotFoundException, which is an IOException and so
        // does not fail the test.
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private SimulatedDevice Device => _host.World.Devices.SimulatedDevice;

    [Fact]
    public void The_session_assembles_is_ready_after_half_a_second_then_runs_and_pauses_while_minimised()
    {
        var scene = ArDemoScene.Build(_dir);
        var seen = new List<(ARSessionState State, double Time)>();
        // Subscribed before the first step, so the change to Assembling is caught too and its time
        // can serve as the start of the measurement.
        scene.Session.StateChanged += s => seen.Add((s, _host.Time));
        _host.RunFor(1);
        Assert.Equal(new[] { ARSessionState.Assembling, ARSessionState.Ready, ARSessionState.Running }, seen.Select(s => s.State));
        // Half a second is 15 steps. One step more or less gives about 0.53 or 0.47, which the
        // comparison at two decimals rejects.
        Assert.Equal(0.5, seen[1].Time - seen[0].Time, 2);
        _host.World.SetPaused(true);
        _host.Step(2);
        Assert.Equal(ARSessionState.Paused, scene.Session.state);
        _host.World.SetPaused(false);
        _host.Step(2);
        Assert.Equal(ARSessionState.Running, scene.Session.state);
    }

    [Fact]
    public void A_target_is_found_once_in_sight_and_lost_ten_frames_after_turning_away()
    {
        var scene = ArDemoScene.Build(_dir);
        var t = scene.Targets[0];
        var events = new List<(string What, long Frame)>();
        t.TargetFound += () => events.Add(("found", _host.World.Clock.frameCount));
        t.TargetLost += () => events.Add(("lost", _host.World.Clock.frameCount));
        _host.RunFor(1);
        Assert.Empty(events); // from the room's centre the picture is too small to recognise
        // The arguments are metres east, height, metres north, then yaw and pitch in degrees. One
        // metre north leaves 2 m to the picture on the north wall.
        Device.Place(DevicePose.InRoom(0, 1.5f, 1, 0, 0));
        _host.Step(5);
        Assert.Equal(new[] { "found" }, events.Select(e => e.What));
        // Tracked, the target sits on its picture on the north wall, 3 m north.
        Assert.True(Vector3.Distance(SimulatedRoom.TargetPose(0).Centre, t.transform.position) < 1e-3f);

        Device.Place(DevicePose.InRoom(0, 1.5f, 1, 180, 0));
        // Read before any further step, so the loss is counted from the last frame that ran with
        // the picture in sight.
        var turned = _host.World.Clock.frameCount;
        // Runs well past the tenth frame, so a second loss or a new find would show up in the list
        // as well.
        _host.Step(30);
        Assert.Equal(new[] { "found", "lost" }, events.Select(e => e.What));
        Assert.Equal(turned + 10, events[1].Frame);
    }

    [Fact]
    public void A_stopped_tracker_finds_nothing()
    {
        var scene = ArDemoScene.Build(_dir);
        var found = 0;
        scene.Targets[0].TargetFound += () => found++;
        scene.Tracker.StopTracking();
        Device.Place(DevicePose.InRoom(0, 1.5f, 1, 0, 0));
        // Longer than the half second the session needs to get ready, so the zero comes from the
        // stopped tracker and not from a session still starting.
        _host.RunFor(1.5);
        Assert.Equal(0, found);
        scene.Tracker.StartTracking();
        // The device has not moved: restarting the tracker is enough for the target to be found
        // within two frames.
        _host.Step(2);
        Assert.Equal(1, found);
    }

    [Fact]
    public void The_second_target_hangs_on_the_east_wall()
    {
        var scene = ArDemoScene.Build(_dir);
        var found = new List<string>();
        // Each pass of the loop has its own t, so a handler reports the target it was attached to.
        // The exact list below therefore also proves that the north target stayed unseen.
        foreach (var t in scene.Targets) t.TargetFound += () => found.Add(t.sceneObject.name);
        Device.Place(DevicePose.InRoom(1.2f, 1.5f, 0, 90, 0));
        _host.RunFor(1.5);
        Assert.Equal(new[] { "Target1" }, found);
    }

    [Fact]
    public void Motion_tracking_hits_the_table_top_then_the_floor_nearest_first()
    {
        var scene = ArDemoScene.Build(_dir, source: FrameSourceKind.MotionTracking);
        // Straight above the table, 1.5 m east, looking down. The ray through the middle of the
        // view is vertical, so it meets the table top after 1.6 − 0.75 = 0.85 m and the floor
        // after 1.6 m, both at X = 1.5.
        Device.Place(DevicePose.InRoom(1.5f, 1.6f, 0, 0, -90));
        _host.RunFor(1);
        var hits = scene.Session.HitTestAgainstHorizontalPlanes(new Vector2(0.5f, 0.5f));
        Assert.Equal(2, hits.Count);
        Assert.Equal(0.75f, hits[0].Y, 3);
        Assert.Equal(0f, hits[1].Y, 3);
        Assert.Equal(1.5f, hits[0].X, 3);
        // Pitched 10 degrees up, the middle ray climbs away from both planes, and the answer is an
        // empty list.
        Device.Place(DevicePose.InRoom(0, 1.6f, 0, 0, 10));
        _host.Step();
        Assert.Empty(scene.Session.HitTestAgainstHorizontalPlanes(new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void Sensors_read_from_the_pose_while_the_scene_runs()
    {
        var devices = _host.World.Devices;
        Device.northDegrees = 30;
        Device.latitude = 31.5;
        Device.longitude = 120.25;
        devices.Compass.enabled = true;
        ArDemoScene.Build(_dir);
        // Yaw 345 plus the room's north offset of 30 is 375, a heading of 15. The last argument
        // rolls the device half a turn, which is why gravity is expected along +y.
        Device.Place(DevicePose.InRoom(0, 1.5f, 0, 345, 0, 180));
        devices.Location.Start();
        _host.Step(3);
        // DeltaAngle takes the short way round the circle, and the compass may stray from 15 by
        // its noise amplitude.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(15, devices.Compass.trueHeading)) <= CompassNoise.Amplitude, $"heading {devices.Compass.trueHeading}");
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), devices.Acceleration) < 1e-4f, devices.Acceleration.ToString());
        // Three frames are 0.1 s, inside the one-second start-up that applies while an AR scene is
        // up. The further second below takes it to 1.1 s.
        Assert.Equal(LocationServiceStatus.Initializing, devices.Location.status);
        _host.RunFor(1);
        Assert.Equal(LocationServiceStatus.Running, devices.Location.status);
        Assert.Equal((31.5, 120.25), (devices.Location.lastData.latitude, devices.Location.lastData.longitude));
    }

    [Fact]
    public void Location_fails_when_the_user_has_not_enabled_it()
    {
        Device.locationEnabled = false;
        ArDemoScene.Build(_dir);
        _host.Step(2);
        _host.World.Devices.Location.Start();
        // Outlasts the one-second start-up, so the status read is the final one.
        _host.RunFor(1.5);
        Assert.Equal(LocationServiceStatus.Failed, _host.World.Devices.Location.status);
    }

    [Fact]
    public void In_first_target_mode_the_found_target_stays_put_and_the_camera_moves_round_it()
    {
        var scene = ArDemoScene.Build(_dir);
        scene.Session.centerMode = ARCenterMode.FirstTarget;
        var t = scene.Targets[0];
        // Set away from the origin, so a target reset to zero or moved to its room pose would be
        // noticed.
        t.transform.position = new Vector3(0.2f, 0.1f, -0.5f);
        var placed = t.transform.position;
        Device.Place(DevicePose.InRoom(0.1f, 1.4f, 1.2f, 5, 3));
        _host.RunFor(1);
        Assert.True(t.isTracked);
        Assert.True(Vector3.Distance(placed, t.transform.position) < 1e-4f, t.transform.position.ToString());
        // The camera sees the target from where the device sees the picture.
        var cam = scene.Session.sessionCamera!.transform;
        var (centre, rot) = SimulatedRoom.TargetPose(0);
        // The offset from target to viewer, turned into the target's own axes. In those axes the
        // room and the scene can be compared directly, although the target stands in a different
        // place in each.
        var seenInRoom = Vector3.Transform(Device.pose.position - centre, Quaternion.Inverse(rot));
        var seenInScene = Vector3.Transform(cam.position - t.transform.position, Quaternion.Inverse(t.transform.rotation));
        Assert.True(Vector3.Distance(seenInRoom, seenInScene) < 1e-3f, $"{seenInRoom} vs {seenInScene}");
    }

    /// <summary>
    /// The reverse of first-target mode: the camera keeps its place, and the target is still
    /// tracked.
    /// </summary>
    [Fact]
    public void In_camera_mode_the_camera_stays_where_the_scene_put_it()
    {
        var scene = ArDemoScene.Build(_dir);
        scene.Session.centerMode = ARCenterMode.Camera;
        var cam = scene.Session.sessionCamera!.transform;
        cam.position = new Vector3(0, 1, 0);
        _host.Step();
        Device.Place(DevicePose.InRoom(0.2f, 1.4f, 1.1f, 0, 0));
        _host.RunFor(1);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), cam.position) < 1e-3f, cam.position.ToString());
        Assert.True(scene.Targets[0].isTracked);
    }

    [Fact]
    public void Tracking_noise_jitters_the_tracked_pose_within_its_size()
    {
        Device.trackingNoise = 0.01f;
        var scene = ArDemoScene.Build(_dir);
        Device.Place(DevicePose.InRoom(0, 1.5f, 1, 0, 0));
        _host.RunFor(1);
        var t = scene.Targets[0].transform;
        var centre = SimulatedRoom.TargetPose(0).Centre;
        var seen = new HashSet<Vector3>();
        for (var i = 0; i < 10; i++)
        {
            _host.Step();
            var d = t.position - centre;
            // The noise bounds each axis by itself, so the whole offset can be longer than 0.01.
            // The extra 1e-5 allows for float rounding.
            Assert.True(MathF.Abs(d.X) <= 0.01f + 1e-5f && MathF.Abs(d.Y) <= 0.01f + 1e-5f && MathF.Abs(d.Z) <= 0.01f + 1e-5f, d.ToString());
            seen.Add(t.position);
        }
        // The set keeps exactly equal positions once, so more than five entries in ten frames
        // means the pose really changes from frame to frame.
        Assert.True(seen.Count > 5);
    }

    [Fact]
    public void After_the_AR_scene_the_location_service_starts_as_before()
    {
        var scene = ArDemoScene.Build(_dir);
        _host.Step(3);
        Assert.Equal(1.0, _host.World.Devices.Location.StartupSeconds);
        // Destroying the session's object alone has to bring the setting back to null; the targets
        // are left in place.
        EngineObject.Destroy(scene.Session.sceneObject);
        _host.Step(5);
        Assert.Null(_host.World.Devices.Location.StartupSeconds);
    }

    // A person who walked up to the picture and closed the scene starts the next one at the start pose, from where the
    // picture is in view but too far to recognise (the view says to walk closer), until they walk up to it again.
    [Fact]
    public void The_next_scene_starts_at_the_start_pose_where_the_picture_is_too_far_until_walked_up_to()
    {
        var scene = ArDemoScene.Build(_dir);
        _host.RunFor(1);
        Assert.True(scene.Targets[0].tooFarToRecognise);
        Device.Place(DevicePose.InRoom(0.1f, 1.45f, 1.5f, 3, 2, 10));
        _host.Step(3);
        Assert.True(scene.Targets[0].isTracked);
        Assert.False(scene.Targets[0].tooFarToRecognise);
        EngineObject.Destroy(scene.Session.sceneObject);
        // The targets have objects of their own, so destroying the session does not stand in for
        // removing them.
        foreach (var t in scene.Targets) EngineObject.Destroy(t.sceneObject);
        _host.Step(5);

        var again = ArDemoScene.Build(_dir);
        _host.RunFor(1);
        // Nothing here put the device back: the pose left over from the first scene has to be gone
        // by itself.
        Assert.Equal(DevicePose.Start, Device.pose);
        Assert.False(again.Targets[0].isTracked);
        Assert.True(again.Targets[0].tooFarToRecognise);
        Device.Place(DevicePose.InRoom(0, 1.5f, 1.9f, 0, 0));
        _host.Step(3);
        Assert.True(again.Targets[0].isTracked);
    }
}
