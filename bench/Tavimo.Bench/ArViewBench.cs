/*
 * Measures how many AR frames a second the engine reaches beside a plain raylib loop over the same
 * meshes. Run turns the command line into static switches and prints a sentence, while Rows
 * returns a table row; both go through Measure. Measure opens the host, builds the scene, lets it
 * settle, then alternates timed runs of the engine and of BareMeshes and takes the median of each.
 * The switches must be set before Measure, since it and BuildScene read them. ArRateFigures builds
 * its scene here too.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tavimo.App;
using Tavimo.Desktop.Platform.Ar;
using Tavimo.Engine;
using EngineColor = Tavimo.Engine.Color;

/// <summary>
/// Frames per second of the AR view at 540×960: the simulated room behind three animated glTF models, lit,
/// with the sun's shadow map and the camera's render target shown on screen, against bare raylib drawing the
/// same meshes (room and models, as they stand) with its default shader straight to the window. Prints
/// medians. Run under a display with: --ar [--seconds S] [--runs N] [--shot FILE] [--no-shadows] [--frame-times]
/// [--camera-look] (the phone camera's grain, vignette and exposure on the room, as the app has them by default)
/// [--frames N] (frames timed by --frame-times, 60 unless given).
/// </summary>
public static class ArViewBench
{
    public static void Run(string[] args)
    {
        var shotAt = Array.IndexOf(args, "--shot");
        NoShadows = args.Contains("--no-shadows");
        CameraLook = args.Contains("--camera-look");
        Args = args;
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("ar view: no display (run under xvfb-run)"); return; }
        // A --shot with nothing after it is ignored: the path is taken only if another argument
        // follows.
        var (o, b, size) = Measure(FiguresKit.Option(args, "--runs", 5), FiguresKit.Option(args, "--seconds", 2),
            shotAt >= 0 && shotAt + 1 < args.Length ? args[shotAt + 1] : null, args.Contains("--frame-times"));
        Console.WriteLine($"ar view: room + 3 animated models at {size}: ours {o:F0} fps " +
                          $"(lit, shadow map, render target), bare raylib {b:F0} fps (same meshes, default shader), ratio {o / b:F2} " +
                          $"(medians of {FiguresKit.Option(args, "--runs", 5)} runs)");
    }

    /// <summary>The row of the figures table: frame rates, ours against bare raylib.</summary>
    public static List<FigureRow> Rows(int runs, int seconds)
    {
        // Run is what sets the switches, so when only Rows is called the sun keeps its default
        // shadows and the camera look is off. The ratio compares frame rates, so above 1 means the
        // engine is faster, and the row carries no pass mark.
        var (o, b, size) = Measure(runs, seconds, null, false);
        return [new FigureRow($"AR view frame rate at {size} (room, 3 animated models, shadows)", $"{o:F0} fps", $"{b:F0} fps bare raylib",
            $"{o / b:F2}×", "—", null)];
    }

    private static (double Ours, double Bare, string Size) Measure(int runs, int seconds, string? shot, bool frameTimes)
    {
        using var host = new WindowHost(new WindowHostOptions { EchoLog = false });
        Application.targetFrameRate = 0;
        // The simulated tracking is put in place before BuildScene creates the AR session.
        Tavimo.App.PlatformServices.Of(host.World).ARTracking = new SimulatedARTracking(host.World);
        StatusBar.Hide();
        var look = host.World.Devices.SimulatedDevice.cameraLook;
        look.noise = look.vignette = look.autoExposure = CameraLook;
        var camera = BuildScene();
        host.World.Devices.SimulatedDevice.Place(DevicePose.InRoom(-0.6f, 1.5f, 1.2f, 116.6f, -26.5f));
        // Half a simulated second to settle before anything is timed and before BareMeshes copies
        // the background and the model transforms.
        for (var i = 0; i < 30; i++) host.RunFrame(1 / 60.0);
        if (shot is not null) { host.TakeScreenshot(shot); host.RunFrame(1 / 60.0); Console.WriteLine("ar view: picture in " + Path.GetFullPath(shot)); }
        if (frameTimes)
        {
            var step = new List<double>(); var render = new List<double>();
            var sw = new Stopwatch();
            var rw = new Stopwatch();
            // The stopwatch restarts at BeforeRender and is read in a Render handler. Handlers run
            // in the order they subscribed, so the reading includes the work of those added to
            // Render earlier.
            host.World.BeforeRender += () => { rw.Restart(); };
            host.World.Render += () => { render.Add(rw.Elapsed.TotalMilliseconds); };
            // Read from the static because Measure is not passed the arguments.
            var frames = FiguresKit.Option(Args, "--frames", 60);
            for (var i = 0; i < frames; i++) { sw.Restart(); host.RunFrame(1 / 60.0); step.Add(sw.Elapsed.TotalMilliseconds); }
            Console.WriteLine($"ar view: frame {FiguresKit.Median(step):F2} ms, of which layout and drawing {FiguresKit.Median(render):F2} ms (median of {frames})");
        }
        // Created after the warm-up, so its models stay frozen in the pose reached by then.
        var bare = new BareMeshes(camera);
        var ours = new List<double>(); var raw = new List<double>();
        // Alternating the two loops spreads changes in machine load over both, rather than letting
        // them fall on one side.
        for (var r = 0; r < runs; r++)
        {
            // Each frame advances the scene by 1/60 s however long it really takes, so a faster
            // machine also plays the animations faster.
            ours.Add(Fps(seconds, () => host.RunFrame(1 / 60.0)));
            raw.Add(Fps(seconds, bare.Frame));
        }
        // Must come before the host is disposed on return, as the meshes belong to its window's
        // context.
        bare.Dispose();
        return (FiguresKit.Median(ours), FiguresKit.Median(raw), $"{Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}");
    }

    /// <summary>
    /// Set by Run alone; callers that skip it get the defaults.
    /// </summary>
    private static bool NoShadows, CameraLook;
    private static string[] Args = [];

    /// <summary>
    /// Counts whole frames and divides by the time really elapsed, so the last frame's overrun is
    /// included: 201 frames ending at 2.01 s give 100 fps, not 100.5.
    /// </summary>
    private static double Fps(double seconds, Action frame)
    {
        var sw = Stopwatch.StartNew();
        var n = 0;
        while (sw.Elapsed.TotalSeconds < seconds) { frame(); n++; }
        return n / sw.Elapsed.TotalSeconds;
    }

    internal static Tavimo.Engine.Camera BuildScene()
    {
        var root = new SceneObject("AR Session");
        root.AddComponent<ARFrameSource>().kind = FrameSourceKind.MotionTracking;
        var cam = new SceneObject("Main Camera", root.transform) { tag = "MainCamera" }.AddComponent<Tavimo.Engine.Camera>();
        root.AddComponent<ARSession>().centerMode = ARCenterMode.SessionOrigin;
        var sun = new SceneObject("Sun");
        // The right-hand rotation applies first: a tilt of about 54° around X, then a turn of
        // about 138° around Y. Swapping the factors would change the sun's direction.
        sun.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.4f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.95f);
        var light = sun.AddComponent<Light>();
        light.color = new EngineColor(1f, 0.96f, 0.9f);
        if (NoShadows) light.shadows = LightShadows.None;
        // The figure's position is given in room coordinates and converted, while the other two
        // models are offset from the table's centre, already in world space.
        Place(ArModelsForBench.Figure(), "figure", SimulatedRoom.ToWorld(new Vector3(0.7f, 0, 0.75f)), 1.6f, -120);
        Place(ArModelsForBench.Windmill(), "windmill", SimulatedRoom.TableCentre + new Vector3(-0.2f, 0, 0.1f), 1.2f, -60);
        Place(ArModelsForBench.Lantern(), "lantern", SimulatedRoom.TableCentre + new Vector3(0.25f, 0, -0.15f), 1f, 0);
        return cam;
    }

    /// <summary>
    /// Loads a model from glTF bytes and places it with a uniform scale. The yaw is in degrees, so
    /// -120 becomes about -2.09 radians.
    /// </summary>
    private static void Place(byte[] glb, string name, Vector3 at, float scale, float yaw)
    {
        var o = GltfModel.Load(glb, name + ".glb").Instantiate();
        o.transform.position = at;
        o.transform.localScale = new Vector3(scale);
        o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad);
    }

    /// <summary>The room's and the models' meshes as they stand, each drawn once a frame with raylib's default material.</summary>
    private sealed class BareMeshes : IDisposable
    {
        private readonly GpuMeshes _gpu = new();
        private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 World)> _draws = new();
        /// <summary>
        /// One default material serves all draws, so the models' own colours and textures are not
        /// reproduced.
        /// </summary>
        private readonly Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
        private readonly Camera3D _camera;

        public BareMeshes(Tavimo.Engine.Camera cam)
        {
            if (cam.background is { } bg)
                foreach (var i in bg.items) Add(i.Mesh, i.World);
            // Searches World.Current, which therefore has to be the world BuildScene filled.
            foreach (var r in World.Current.AllRoots().SelectMany(o => o.GetComponentsInChildren<MeshRenderer>()))
                if (r.mesh is { } m) Add(m, r.transform.localToWorldMatrix);
            var t = cam.transform;
            // raylib takes a point to look at, so one step along the forward vector gives the
            // direction.
            _camera = new Camera3D(t.position, t.position + t.forward, t.up, cam.fieldOfView, CameraProjection.Perspective);
        }

        private void Add(Tavimo.Engine.Mesh mesh, Matrix4x4 world)
        {
            // Skips meshes without a GPU copy and transposes the matrix into the layout DrawMesh
            // expects.
            if (_gpu.Get(mesh) is { } g) _draws.Add((g, Matrix4x4.Transpose(world)));
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.BeginMode3D(_camera);
            foreach (var (m, w) in _draws) Raylib.DrawMesh(m, _material, w);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose() => _gpu.ReleaseAll();
    }
}
