/*
 * Drives the panel frame by frame on a headless host, with the simulated tracker standing behind
 * the AR session. The constructor installs the tracker, builds a scene without picture targets,
 * adds colliders for the floor and the table, then wires content, button and panel together. Each
 * test places the device, steps the host so the panel can react, and reads the outcome from object
 * state or from the log. Device poses give a height in metres and a pitch, which together decide
 * where the centre ray lands.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Desktop.Platform.Ar;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Ar;

/// <summary>Placing content on the simulated room's floor and table through the motion-tracking panel, headless.</summary>
public sealed class MotionPanelTests : IDisposable
{
    private readonly HeadlessHost _host = new(1.0 / 30);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tavimo-ar-tests", Guid.NewGuid().ToString("N"));
    private readonly MotionUIController _panel;
    private readonly SceneObject _content;
    private readonly Button _unlock;
    private readonly ArDemoScene _scene;

    public MotionPanelTests()
    {
        // The tracker goes into the platform services before the scene is built, so the session is
        // created with it already in place.
        App.PlatformServices.Of(_host.World).ARTracking = new SimulatedARTracking(_host.World);
        _scene = ArDemoScene.Build(_dir, targets: 0, FrameSourceKind.MotionTracking);
        // The box is 0.02 m thick and centred at −0.01, which puts its top face exactly at height
        // 0, the plane height the tests expect.
        var floor = new SceneObject("FloorCollider").AddComponent<BoxCollider>();
        floor.transform.localScale = new Vector3(6, 0.02f, 6);
        floor.transform.position = new Vector3(0, -0.01f, 0);
        var table = new SceneObject("TableCollider").AddComponent<BoxCollider>();
        table.transform.localScale = new Vector3(1.2f, 0.02f, 0.8f);
        // Lowering the centre by half the thickness brings the top face level with TableCentre,
        // the 0.75 m checked below.
        table.transform.position = SimulatedRoom.TableCentre - new Vector3(0, 0.01f, 0);

        _content = new SceneObject("Content");
        MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Body", _content.transform);
        var touch = _content.AddComponent<TouchCtrl>();
        var canvas = SceneObject.CreateUI("UI").AddComponent<Canvas>();
        var buttonRect = SceneObject.CreateUI("UnlockPlaneButton", canvas.transform).rectTransform!;
        // With anchors and pivot at the lower left corner, the button covers 100 to 400 across and
        // 100 to 300 up; the tap positions in the button test rely on this.
        buttonRect.anchorMin = buttonRect.anchorMax = Vector2.Zero;
        buttonRect.pivot = Vector2.Zero;
        buttonRect.sizeDelta = new Vector2(300, 200);
        buttonRect.anchoredPosition = new Vector2(100, 100);
        var image = buttonRect.sceneObject.AddComponent<Image>();
        _unlock = buttonRect.sceneObject.AddComponent<Button>();
        _unlock.targetGraphic = image;
        _unlock.interactable = false;

        var panelObject = new SceneObject("MotionPanel");
        // The object stays inactive until all the references below are assigned, so the controller
        // is switched on only once its wiring is complete.
        panelObject.SetActive(false);
        _panel = panelObject.AddComponent<MotionUIController>();
        _panel.Session = _scene.Session;
        _panel.UnlockPlaneButton = _unlock;
        _panel.ARTips = new SceneObject("ARTips");
        _panel.Plane = new SceneObject("Plane");
        _panel.m_Gridding = MeshRenderer.CreatePrimitive(PrimitiveType.Quad, "Gridding", _panel.Plane.transform).sceneObject;
        _panel.TouchControl = touch;
        panelObject.SetActive(true);
    }

    /// <summary>
    /// The host goes first, then the folder. A folder that is missing or still in use raises an
    /// IOException, which is swallowed so that cleanup does not fail a test.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private SimulatedDevice Device => _host.World.Devices.SimulatedDevice;

    /// <summary>
    /// Alignments are counted by their log line, compared as a whole, so a change to the wording of
    /// that message makes this count 0.
    /// </summary>
    private int Aligned => _host.LogSink.Entries.Count(e => e.Text == "对齐Plane");

    /// <summary>
    /// Presses finger 0 for three steps and releases it for two, so the input code sees both the
    /// press and the release as separate frames before the caller checks the result.
    /// </summary>
    private void Hold(Vector2 at)
    {
        _host.World.Input.SetFinger(0, at, true);
        _host.Step(3);
        _host.World.Input.SetFinger(0, at, false);
        _host.Step(2);
    }

    [Fact]
    public void The_plane_follows_the_floor_and_realigns_only_when_the_height_changes_by_more_than_fifteen_centimetres()
    {
        _host.RunFor(1);
        Assert.False(_content.activeSelf);
        Assert.False(_panel.Plane!.activeSelf);
        Assert.Equal(0, Aligned); // looking straight ahead the centre ray meets no floor

        // From 1.5 m up at 30° down the ray meets the floor 1.5 / tan 30° ≈ 2.6 m ahead, still
        // inside the collider, which reaches 3 m from the centre.
        Device.Place(DevicePose.InRoom(0, 1.5f, 0, 0, -30));
        _host.Step(2);
        Assert.Equal(1, Aligned);
        Assert.True(_panel.Plane.activeSelf);
        Assert.False(_panel.ARTips!.activeSelf);
        Assert.Equal(0f, _panel.Plane.transform.position.Y, 3);

        // Moving 5 cm shifts the hit point but leaves its height at 0, so the count must stay at
        // 1.
        Device.Place(DevicePose.InRoom(0, 1.5f, 0.05f, 0, -30));
        _host.Step(3);
        Assert.Equal(1, Aligned);

        // Looking down at the table top, 0.75 m up.
        Device.Place(DevicePose.InRoom(0, 1.5f, 0, 90, -26.565f));
        // The tangent of 26.565° is 0.5, so the ray drops 0.75 m over 1.5 m and hits the table
        // top. The height changes by 0.75 m, well over 0.15, hence a second alignment.
        _host.Step(2);
        Assert.Equal(2, Aligned);
        Assert.Equal(0.75f, _panel.Plane.transform.position.Y, 2);
    }

    [Fact]
    public void A_tap_places_the_content_facing_the_user_and_after_unlocking_the_next_tap_places_it_anew()
    {
        _host.RunFor(1);
        Assert.NotNull(_panel.TouchControl!.controlTarget); // turned on when the session became ready
        Device.Place(DevicePose.InRoom(0, 1.5f, 0, 0, -30));
        _host.Step(2);

        Hold(new Vector2(540, 700));
        Assert.True(_content.activeSelf);
        Assert.True(_unlock.interactable);
        var placed = _content.transform.position;
        Assert.Equal(0f, placed.Y, 2);
        // The device stands over the origin, so the negated position points from the content to
        // the user; Y is zeroed to compare heading only. A dot product above 0.99 allows about 8°
        // of error.
        var toUser = Vector3.Normalize(new Vector3(-placed.X, 0, -placed.Z));
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, _content.transform.rotation), toUser) > 0.99f, "the content does not face the user");
        Assert.False(_panel.m_Gridding!.GetComponent<MeshRenderer>()!.enabled);

        _panel.UnlockPlane();
        _host.Step();
        Assert.False(_content.activeSelf);
        Assert.False(_unlock.interactable);
        // A different screen point from the first tap, so that the new position can be told from
        // the old one.
        Hold(new Vector2(800, 600));
        Assert.True(_content.activeSelf);
        Assert.NotEqual(placed, _content.transform.position);
    }

    [Fact]
    public void A_tap_on_a_button_of_the_ui_never_places_the_content()
    {
        _host.RunFor(1);
        Device.Place(DevicePose.InRoom(0, 1.5f, 0, 0, -30));
        _host.Step(2);
        // This is the button's centre; the second tap at 700 lies 300 beyond its right edge.
        Hold(new Vector2(250, 200)); // on the button, which lies over the floor
        Assert.False(_content.activeSelf);
        Hold(new Vector2(700, 200)); // beside it the same floor takes the content
        Assert.True(_content.activeSelf);
    }

    [Fact]
    public void Switching_the_centre_mode_skips_the_camera_mode()
    {
        var session = _scene.Session;
        // The start is set explicitly, so the test does not lean on the session's default. Three
        // switches close the cycle and bring back the first mode.
        session.centerMode = ARCenterMode.FirstTarget;
        _panel.SwitchCenterMode();
        Assert.Equal(ARCenterMode.SpecificTarget, session.centerMode);
        _panel.SwitchCenterMode();
        Assert.Equal(ARCenterMode.SessionOrigin, session.centerMode);
        _panel.SwitchCenterMode();
        Assert.Equal(ARCenterMode.FirstTarget, session.centerMode);
    }
}
