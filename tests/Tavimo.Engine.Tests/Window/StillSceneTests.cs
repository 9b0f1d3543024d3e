/*
 * Measures how much work the renderer does by reading its counters, SceneFramesDrawn and
 * ShadowMapsDrawn, before and after single changes to a small 3D scene. Each test creates its own
 * Stage, which opens the window, builds the scene and settles it, then steps frames through Frames
 * and compares counts with a baseline taken after that settling. Pixels are read only where a
 * count is not enough: to find where the shadow fell, and to compare the window with the camera's
 * texture.
 */
using System.Numerics;
using Tavimo.Engine;
using Tavimo.Tests;

namespace Tavimo.Engine.Tests.Window;

/// <summary>
/// An AR-like view in the real window (a camera drawing into a texture it shows, a floor, a cube casting the sun's
/// shadow): drawn only when something it sees changed, its shadow map only when a caster or the light moved, and a
/// capture size that holds whatever the window's.
/// </summary>
public sealed class StillSceneTests
{
    /// <summary>
    /// Owns the window and the scene in it. Field initializers run before the constructor body, in
    /// the order written, so the host exists before the texture and the scene objects are made.
    /// Dispose closes the host, which is why tests hold the stage in a using.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public readonly WindowHost Host = new(new WindowHostOptions { FixedStep = 1 / 30.0, EchoLog = false });
        public readonly Camera Camera;
        public readonly MeshRenderer Cube;
        public readonly Light Sun;
        public readonly RenderTexture View = new(540, 960);

        public Stage()
        {
            StatusBar.Hide();
            Camera = new SceneObject("Camera").AddComponent<Camera>();
            Camera.targetTexture = View;
            Camera.showTargetOnScreen = true;
            Camera.backgroundColor = new Color(0.2f, 0.2f, 0.2f);
            Camera.transform.position = new Vector3(0, 4, 0.01f);
            // A quarter turn about x points the camera straight down at the floor, with world x
            // running to the right in the picture. ShadowColumn relies on this: a shadow moving
            // along +x moves to a higher column.
            Camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
            var floor = MeshRenderer.CreatePrimitive(PrimitiveType.Plane, "Floor");
            floor.transform.localScale = new Vector3(0.6f, 1, 0.6f);
            Cube = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Cube");
            Cube.transform.position = new Vector3(-0.5f, 0.5f, 0);
            Cube.transform.localScale = new Vector3(0.5f);
            Sun = new SceneObject("Sun").AddComponent<Light>();
            // The right-hand rotation applies first: the light is turned downward, then tilted 0.5
            // radians about z, so the shadow is thrown sideways along x.
            Sun.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
            // The first draws of the scene and the shadow map happen here, so counts read by a
            // test start from a settled scene.
            Frames(3);
        }

        public RaylibRenderer Renderer => (RaylibRenderer)Host.Renderer;

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) Host.RunFrame(1 / 30.0);
        }

        // The x (window pixels) of the darkest column of the floor's row through the middle of the picture.
        public int ShadowColumn()
        {
            var shot = ScreenCapture.ReadRenderTexture(View);
            var y = shot.height / 2;
            // Brightness is the sum of three channels, 0 to 3. The strict comparison keeps the
            // leftmost of equally dark columns: 0.9, 0.3, 0.3 gives column 1.
            var (best, at) = (float.MaxValue, -1);
            for (var x = 0; x < shot.width; x++)
            {
                var c = shot.GetPixel(x, y);
                var grey = c.r + c.g + c.b;
                if (grey < best) (best, at) = (grey, x);
            }
            // The read-back picture is a new engine object that only this method holds, so it is
            // destroyed here.
            EngineObject.Destroy(shot);
            return at;
        }

        public void Dispose() => Host.Dispose();
    }

    [SkippableFact]
    public void A_still_view_is_neither_drawn_nor_presented_until_the_camera_or_an_object_moves() => WindowThread.Run(() =>
    {
        // Comes before the Stage, whose construction opens a window.
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        using var s = new Stage();
        var drawn = s.Renderer.SceneFramesDrawn;
        s.Frames(5);
        Assert.Equal(drawn, s.Renderer.SceneFramesDrawn);
        Assert.False(s.Renderer.LastFramePresented);

        s.Camera.transform.position += new Vector3(0.05f, 0, 0);
        s.Frames(1);
        Assert.True(s.Renderer.LastFramePresented);
        // Exactly one more draw, not merely some: a single move must cost a single frame.
        Assert.Equal(drawn + 1, s.Renderer.SceneFramesDrawn);

        s.Frames(3);
        Assert.Equal(drawn + 1, s.Renderer.SceneFramesDrawn);
        // Nothing moves here; a changed material colour alone must also count as a change to the
        // view.
        s.Cube.material.color = Color.red;
        s.Frames(1);
        Assert.Equal(drawn + 2, s.Renderer.SceneFramesDrawn);
    });

    [SkippableFact]
    public void The_shadow_map_is_drawn_again_when_a_caster_or_the_light_moves_not_when_the_camera_does() => WindowThread.Run(() =>
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        using var s = new Stage();
        var maps = s.Renderer.ShadowMapsDrawn;
        var before = s.ShadowColumn();
        s.Camera.transform.position += new Vector3(0, 0.2f, 0);
        s.Frames(2);
        Assert.Equal(maps, s.Renderer.ShadowMapsDrawn);

        // The shadow follows its caster.
        s.Cube.transform.position += new Vector3(0.6f, 0, 0);
        s.Frames(1);
        Assert.Equal(maps + 1, s.Renderer.ShadowMapsDrawn);
        var moved = s.ShadowColumn();
        // The two columns are read from camera heights 4 and 4.2, so the check asks for a clear
        // jump of more than 20 pixels and not an exact distance.
        Assert.True(moved > before + 20, $"shadow at x {before}, then {moved} after the cube moved right");

        // The tilt changes sign, which turns the light without touching the cube; the second extra
        // map is due to the light alone.
        s.Sun.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        s.Frames(1);
        Assert.Equal(maps + 2, s.Renderer.ShadowMapsDrawn);
    });

    [SkippableFact]
    public void A_capture_size_draws_the_view_at_that_size_in_the_small_window_and_the_screen_at_the_phones() => WindowThread.Run(() =>
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        using var s = new Stage();
        Assert.Equal((540, 960), (s.View.width, s.View.height));
        // The new size reaches the texture when the next frame runs, and View stays the same
        // object, so its width and height can be checked directly.
        s.Camera.targetSize = (1080, 1920);
        s.Frames(1);
        Assert.Equal((1080, 1920), (s.View.width, s.View.height));
        // The window still shows the whole picture, scaled: the floor's shadow where it was.
        var shot = Path.Combine(Path.GetTempPath(), $"tavimo-still-{Environment.ProcessId}.png");
        s.Host.TakeScreenshot(shot);
        s.Frames(1);
        var window = ImageCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (window.width, window.height));
        var phone = ScreenCapture.ReadRenderTexture(s.View);
        // Samples seven points spread over the picture: y runs 80, 211 and so on to 866, while x
        // wraps at 540, so 622 becomes 82.
        for (var (x, y) = (40, 80); y < 960; (x, y) = (x + 97, y + 131))
        {
            // The capture is twice the window each way, so window pixel 137,211 is compared with
            // capture pixel 274,422.
            var (a, b) = (window.GetPixel(x % 540, y), phone.GetPixel(x % 540 * 2, y * 2));
            // The tolerance is on the sum of the three channel differences and leaves room for the
            // blending that scaling brings.
            Assert.True(MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.15f, $"at {x % 540},{y}: window {a}, capture {b}");
        }
        s.Camera.targetSize = null;
        s.Frames(1);
        Assert.Equal((540, 960), (s.View.width, s.View.height));

        var screen = ScreenCapture.ReadScreen(1080, 1920);
        Assert.Equal((1080, 1920), (screen.width, screen.height));
        Assert.True(ScreenCapture.ReadScreen().width == 540);
        File.Delete(shot);
    });
}
