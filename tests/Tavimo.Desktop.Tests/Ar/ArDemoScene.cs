/*
 * Builds the scene that AR window tests render and read back as pixels. Build creates the session
 * with its frame source and camera, then the tracker, the sun, the image targets and finally the
 * free-standing objects, and returns them through the fields so that a test can adjust them.
 * WritePicture supplies the image file each target is recognised by. Positions and colours are
 * fixed, and tests rely on them when they sample particular pixels.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Ar;

/// <summary>
/// A small AR scene built in code for the simulated device: a session with its camera, an image tracker,
/// a sun that casts shadows, two image targets with content, and objects standing on the floor and the table.
/// </summary>
internal sealed class ArDemoScene
{
    /// <summary>
    /// The null-forgiving values are filled in by Build; an instance made directly with new has no
    /// scene behind it.
    /// </summary>
    public ARSession Session = null!;
    public ImageTracker Tracker = null!;
    public Light Sun = null!;
    public List<ImageTargetController> Targets = new();
    public MeshRenderer FloorBox = null!, TableBall = null!;

    /// <summary>A target picture: coloured quarters and a white cross, written as PNG to <paramref name="path"/>.</summary>
    public static string WritePicture(string path, Color a, Color b)
    {
        var t = new Texture2D(160, 120);
        // The cross covers the pixels less than 6 from the centre lines, so X 75 to 85 is white.
        // Outside it, the exclusive-or gives diagonal quarters the same colour: (10, 10) satisfies
        // both tests and gets b, (10, 100) only one and gets a.
        for (var y = 0; y < 120; y++)
            for (var x = 0; x < 160; x++)
                t.SetPixel(x, y, Math.Abs(x - 80) < 6 || Math.Abs(y - 60) < 6 ? Color.white : (x < 80) ^ (y < 60) ? a : b);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ImageCodec.EncodePng(t));
        return path;
    }

    public static ArDemoScene Build(string pictureDir, int targets = 2, FrameSourceKind source = FrameSourceKind.ImageTracking)
    {
        var s = new ArDemoScene();
        var root = new SceneObject("ARSession");
        var frames = root.AddComponent<ARFrameSource>();
        frames.kind = source;
        var camObject = new SceneObject("Camera", root.transform) { tag = "MainCamera" };
        camObject.AddComponent<Camera>();
        s.Session = root.AddComponent<ARSession>();
        s.Session.centerMode = ARCenterMode.SessionOrigin;
        s.Tracker = new SceneObject("ImageTracker").AddComponent<ImageTracker>();

        var sun = new SceneObject("Sun");
        // The right-hand rotation applies first: the light is tilted by 1 radian about X, then
        // turned by 0.6 radians about Y.
        sun.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.0f);
        s.Sun = sun.AddComponent<Light>();
        s.Sun.intensity = 0.9f;
        s.Sun.color = new Color(1f, 0.96f, 0.9f);

        var colours = new[] { (Color.red, Color.blue), (new Color(0.1f, 0.6f, 0.2f), Color.yellow), (Color.black, Color.white) };
        for (var i = 0; i < targets; i++)
        {
            var t = new SceneObject("Target" + i).AddComponent<ImageTargetController>();
            // The colour pairs repeat after three targets, so a fourth would get the same picture
            // as the first.
            var (a, b) = colours[i % colours.Length];
            t.targetImagePath = WritePicture(Path.Combine(pictureDir, $"target{i}.png"), a, b);
            t.tracker = s.Tracker;
            var content = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Content" + i, t.transform);
            // Being a child of the target, the cube follows it. Its half size is 0.06, so a centre
            // at 0.12 leaves a gap of 0.06 to the picture.
            content.transform.localPosition = new Vector3(0, 0, 0.12f);
            content.transform.localScale = new Vector3(0.12f, 0.12f, 0.12f);
            content.material.color = new Color(0.95f, 0.55f, 0.15f);
            s.Targets.Add(t);
        }

        s.FloorBox = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "FloorBox");
        // Given in room coordinates and converted to world space. The centre is at half the box's
        // height of 0.4, so the box rests on the floor.
        s.FloorBox.transform.position = SimulatedRoom.ToWorld(new Vector3(0, 0.2f, 1.6f));
        s.FloorBox.transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);
        s.FloorBox.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        s.FloorBox.material.color = new Color(0.2f, 0.5f, 0.9f);

        s.TableBall = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, "TableBall");
        // Raised by its radius, half of 0.3, so the ball touches the table top instead of sinking
        // into it.
        s.TableBall.transform.position = SimulatedRoom.TableCentre + new Vector3(0, 0.15f, 0);
        s.TableBall.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
        s.TableBall.material.color = new Color(0.9f, 0.2f, 0.25f);
        return s;
    }
}
