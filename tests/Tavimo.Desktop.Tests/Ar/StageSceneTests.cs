/*
 * Builds the stage bundle, loads it and its scene into a headless world, and then acts as the
 * person holding the device. The constructor returns only once the AR session is running, so each
 * test starts from a live scene. Look turns the device, Tap and Drag feed finger positions, and
 * each steps the host so the scene can react. The tests then compare the content's transform, the
 * camera and the log with the simulated room.
 */
using System.Globalization;
using System.Numerics;
using Tavimo.App;
using Tavimo.BundleBuilder;
using Tavimo.Desktop.Platform.Ar;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Ar;

/// <summary>
/// The motion-tracking stage scene as its bundle is built, run headless in the simulated room: placing the
/// dinosaur on the floor and on the table, dragging it towards the person, and the sun after the true-north turn.
/// </summary>
public sealed class StageSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(1.0 / 30);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tavimo-stage-tests", Guid.NewGuid().ToString("N"));
    private readonly Scene _scene;

    public StageSceneTests()
    {
        App.PlatformServices.Of(_host.World).ARTracking = new SimulatedARTracking(_host.World);
        Directory.CreateDirectory(_dir);
        AppBootstrap.ArBundleTypes();
        var path = Path.Combine(_dir, "stage.ab");
        File.WriteAllBytes(path, SampleScenes.Build("stage"));
        var request = AssetBundle.LoadFromFileAsync(path);
        // The load only advances while the host steps. The assertion turns a load that never ends
        // into a failure at this point.
        Assert.True(_host.RunUntil(() => request.isDone));
        // A request can be done without having a bundle, so the bundle is checked separately and
        // the request's error becomes the message.
        Assert.True(request.assetBundle is not null, request.error);
        var op = SceneManager.LoadSceneAsync("stage", LoadSceneMode.Additive);
        Assert.True(_host.RunUntil(() => op.isDone));
        _scene = SceneManager.GetSceneByName("stage")!;
        // Taps and drags need a running session, which is reached only some time after the scene
        // has loaded.
        Assert.True(_host.RunUntil(() => Session.state == ARSessionState.Running));
    }

    public void Dispose()
    {
        // Bundles are unloaded while the host still exists; false leaves the objects loaded from
        // them alone.
        foreach (var b in AssetBundle.GetAllLoadedAssetBundles()) b.Unload(false);
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Passing true includes inactive objects, so the content can be found whether or not it has
    /// been shown yet. First throws if no root holds the component.
    /// </summary>
    private T Find<T>() where T : Component =>
        _scene.GetRootObjects().Select(r => r.GetComponentInChildren<T>(true)).First(c => c is not null)!;

    private ARSession Session => Find<ARSession>();

    private Transform Content => Find<TouchCtrl>().transform;

    private Camera Camera => Session.sessionCamera!;

    private SimulatedDevice Device => _host.World.Devices.SimulatedDevice;

    /// <summary>
    /// The person stays at the room's centre with the device 1.5 m up and only turns. The three
    /// frames let the scene's camera follow before a finger goes down.
    /// </summary>
    private void Look(float yaw, float pitch)
    {
        Device.Place(DevicePose.InRoom(0, 1.5f, 0, yaw, pitch));
        _host.Step(3);
    }

    /// <summary>
    /// The finger rests for two frames, about 0.07 s, and lifts where it landed.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _host.World.Input.SetFinger(0, at, true);
        _host.Step(2);
        _host.World.Input.SetFinger(0, at, false);
        _host.Step(3);
    }

    /// <summary>
    /// Holds still for 0.2 s, then moves in equal parts and lifts exactly at the end point. From y
    /// 700 to 250 in 20 frames is 22.5 pixels a frame.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int frames)
    {
        var input = _host.World.Input;
        input.SetFinger(0, from, true);
        _host.RunFor(0.2);
        for (var i = 1; i <= frames; i++)
        {
            // Without the cast, i / frames would be a whole-number division: 0 until the last
            // frame, and then one jump.
            input.SetFinger(0, Vector2.Lerp(from, to, i / (float)frames), true);
            _host.Step();
        }
        input.SetFinger(0, to, false);
        _host.Step(3);
    }

    private static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void A_tap_stands_the_dinosaur_on_the_floor_facing_the_person_and_a_drag_towards_them_keeps_it_standing()
    {
        Look(0, -35);
        Tap(new Vector2(540, 700));
        var content = Content;
        Assert.True(content.sceneObject.activeSelf);
        Assert.Equal(0f, content.position.Y, 3);

        // Its front (+z) and the model's own front, where its head is, turn to the camera.
        var toCamera = Vector3.Normalize(new Vector3(Camera.transform.position.X - content.position.X, 0, Camera.transform.position.Z - content.position.Z));
        // A dot product above 0.999 allows about 2.6 degrees between the content's front and the
        // direction to the camera.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, content.rotation), toCamera) > 0.999f);
        var model = content.Find("Dinosaur")!;
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, model.rotation), toCamera) > MathF.Cos(10 * Mathf.Deg2Rad), "the model looks away");
        var head = content.Find("Dinosaur/Head")!;
        Assert.True(Horizontal(head.position, Camera.transform.position) < Horizontal(model.position, Camera.transform.position) - 0.1f,
            "the head is not on the side facing the person");

        // Towards the person (down the screen): it comes nearer and stays on the floor the whole way.
        var before = Horizontal(content.position, Camera.transform.position);
        // Attached before the drag, so a dip below the floor on the way is caught even if the
        // content ends at the right height.
        var watch = content.sceneObject.AddComponent<HeightWatch>();
        Drag(new Vector2(540, 700), new Vector2(540, 250), 20);
        Assert.True(Horizontal(content.position, Camera.transform.position) < before - 0.3f, "it did not come nearer");
        Assert.Equal(0f, content.position.Y, 4);
        Assert.Equal(0f, watch.Lowest, 4);
        // It stays under the finger: the content moves as far as the floor point under the finger does.
        var start = content.position;
        Drag(new Vector2(540, 500), new Vector2(800, 500), 12);
        // Worked out after the drag, which is valid because the device, and with it the camera,
        // has not moved since.
        var a = FloorUnder(new Vector2(540, 500));
        var b = FloorUnder(new Vector2(800, 500));
        Assert.True(Vector3.Distance(b - a, content.position - start) < 0.01f, $"moved {content.position - start}, the finger's floor point {b - a}");
        Assert.Equal(0f, content.position.Y, 4);
    }

    /// <summary>
    /// Follows the ray to height 0. From 1.5 m up with a downward slope of −0.6, the factor is 1.5
    /// / 0.6 = 2.5. The ray must point below the horizon: a level one would divide by zero.
    /// </summary>
    private Vector3 FloorUnder(Vector2 screen)
    {
        var ray = Camera.ScreenPointToRay(screen);
        return ray.origin + ray.direction * (-ray.origin.Y / ray.direction.Y);
    }

    private sealed class HeightWatch : Component
    {
        /// <summary>
        /// Infinity gives way to the first height seen. If the component never ran, it would remain
        /// and fail the comparison with 0.
        /// </summary>
        public float Lowest = float.PositiveInfinity;
        protected override void LateUpdate() => Lowest = MathF.Min(Lowest, transform.position.Y);
    }

    /// <summary>
    /// The pitch comes from the geometry: the table top lies 1.5 − 0.75 = 0.75 m below the device
    /// and 1.5 m away, and the arctangent of 0.5 is 26.565 degrees.
    /// </summary>
    [Fact]
    public void A_tap_on_the_table_top_stands_the_dinosaur_on_the_table()
    {
        // From the room's centre, looking east and down at the table 1.5 m away; the tap lands off its centre.
        Look(90, -26.565f);
        Tap(new Vector2(700, 1050));
        var p = SimulatedRoom.ToRoom(Content.position);
        Assert.True(Content.sceneObject.activeSelf);
        Assert.Equal(SimulatedRoom.TableTopHeight, p.Y, 3);
        Assert.InRange(p.X, SimulatedRoom.TableCentre.X - SimulatedRoom.TableWidth / 2, SimulatedRoom.TableCentre.X + SimulatedRoom.TableWidth / 2);
        // The lower bound proves that the tap's own point was used: content snapped to the table's
        // centre would have a Z near 0.
        Assert.InRange(MathF.Abs(p.Z), 0.02f, SimulatedRoom.TableDepth / 2);
    }

    [Fact]
    public void After_the_true_north_turn_the_sun_shines_from_where_the_log_puts_it_and_shadows_fall_away_from_it()
    {
        _host.RunFor(1);
        Assert.Contains(_host.LogSink.Entries, e => e.Text.StartsWith("设置朝向：", StringComparison.Ordinal));
        var line = _host.LogSink.Entries.Last(e => e.Text.StartsWith("计算的X是：", StringComparison.Ordinal)).Text;
        // After the prefix the line holds altitude, the separator, then azimuth, so "41.2Y：135"
        // splits into 41.2 and 135.
        var parts = line["计算的X是：".Length..].Split("Y：");
        var altitude = float.Parse(parts[0], CultureInfo.InvariantCulture);
        var azimuth = float.Parse(parts[1], CultureInfo.InvariantCulture);
        Assert.True(altitude > 0, line);

        var light = Find<SunLightController>().directionalLight!;
        var f = light.transform.forward;
        // The light points down by the sun's altitude: at 30 degrees its forward Y is −0.5.
        Assert.Equal(-MathF.Sin(altitude * Mathf.Deg2Rad), f.Y, 2);
        // In the room north is −z and east +x: a shadow runs along the light's horizontal part, away from the sun.
        var shadowHeading = MathF.Atan2(f.X, -f.Z) * Mathf.Rad2Deg;
        // A sun at 135 puts the shadow at 315, which Atan2 reports as −45. DeltaAngle treats the
        // two as the same direction.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(azimuth + 180, shadowHeading)) < 0.5f, $"shadow towards {shadowHeading}, sun at {azimuth}");
    }
}
