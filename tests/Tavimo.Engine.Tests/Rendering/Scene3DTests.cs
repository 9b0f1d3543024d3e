using System.Numerics;
using Tavimo.Engine;
using Tavimo.Engine.Tests.Window;

namespace Tavimo.Engine.Tests.Rendering;

public sealed class Scene3DTests
{
    private static readonly string Out = Path.Combine(Path.GetTempPath(), "tavimo-window-tests");

    private static Camera MakeCamera(string name, Vector3 at, Color clear, float depth = 0)
    {
        var cam = new SceneObject(name).AddComponent<Camera>();
        cam.transform.position = at;
        cam.backgroundColor = clear;
        cam.depth = depth;
        return cam;
    }

    [Fact]
    public void Cameras_draw_lit_primitives_by_layer_and_into_render_textures()
    {
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("no display: window test skipped (run under xvfb-run)"); return; }
        var path = Path.Combine(Out, "scene3d.png");
        Texture2D? offscreen = null;
        using (var host = new WindowHost(new WindowHostOptions { MaxFrames = 2, ScreenshotOnExit = path, EchoLog = false }))
        {
            StatusBar.Hide();
            var main = MakeCamera("Main Camera", new Vector3(0, 0, 5), new Color(0.2f, 0.2f, 0.2f));
            main.cullingMask = 1 << 0;
            var sun = new SceneObject("Sun").AddComponent<Light>();
            sun.transform.rotation = Quaternion.Identity; // shines along -z, straight at the camera-facing sides
            var cube = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "cube");
            cube.transform.localScale = new Vector3(2, 2, 2);
            cube.sharedMaterial.color = Color.red;
            var hidden = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, "other layer");
            hidden.sceneObject.layer = 5;
            hidden.transform.position = new Vector3(0, 2.5f, 0);
            hidden.sharedMaterial.color = Color.green;

            var rt = new RenderTexture(64, 64);
            var side = MakeCamera("side", new Vector3(0, 2.5f, 5), Color.blue, depth: 1);
            side.cullingMask = 1 << 5;
            side.targetTexture = rt;
            var reader = new SceneObject("reader").AddComponent<FrameEndReader>();
            reader.Read = () => offscreen = ScreenCapture.ReadRenderTexture(rt);
            host.Run();
        }
        var shot = ImageCodec.Decode(File.ReadAllBytes(path));
        var centre = shot.GetPixel(270, 480);
        Assert.True(centre.r > 0.6f && centre.g < 0.1f && centre.b < 0.1f, $"lit cube face expected red, got {centre}");
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f).ToBytes(), shot.GetPixel(20, 900).ToBytes()); // camera clear colour
        var above = shot.GetPixel(270, 140);
        Assert.False(above.g > 0.5f && above.r < 0.3f, "the sphere on layer 5 must not show in the main camera");

        Assert.NotNull(offscreen);
        var mid = offscreen!.GetPixel(32, 32); var corner = offscreen.GetPixel(2, 2);
        Assert.True(mid.g > 0.5f && mid.r < 0.2f, $"sphere expected in the render texture, got {mid}");
        Assert.Equal(Color.blue.ToBytes(), corner.ToBytes());
    }

    private sealed class FrameEndReader : Component
    {
        public Action? Read;

        protected internal override void Start() => StartFrameTask(ReadAtEnd());

        private System.Collections.IEnumerator ReadAtEnd()
        {
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            Read?.Invoke();
        }
    }
}
