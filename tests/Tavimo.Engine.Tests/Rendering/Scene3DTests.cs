/*
 * Draws small 3D scenes in a real window and judges them by single pixels. Each test runs on the
 * window thread, is skipped without a display, builds its scene inside a WindowHost limited to two
 * frames, and decodes the screenshot only after the host is disposed, since that is when the file
 * is complete. Render texture contents are instead copied while the host still runs, by a
 * FrameEndReader component.
 */
using System.Numerics;
using Tavimo.Engine;
using Tavimo.Engine.Tests.Window;
using Tavimo.Tests;

namespace Tavimo.Engine.Tests.Rendering;

public sealed class Scene3DTests
{
    // One folder per test process: runs side by side must not overwrite each other's pictures before they are read.
    private static readonly string Out = Path.Combine(Path.GetTempPath(), "tavimo-window-tests", Environment.ProcessId.ToString());

    /// <summary>
    /// The rotation is left at its default, which looks along -z, so a camera placed at positive z
    /// has the origin in the middle of its picture.
    /// </summary>
    private static Camera MakeCamera(string name, Vector3 at, Color clear, float depth = 0)
    {
        var cam = new SceneObject(name).AddComponent<Camera>();
        cam.transform.position = at;
        cam.backgroundColor = clear;
        cam.depth = depth;
        return cam;
    }

    [SkippableFact]
    public void Cameras_draw_lit_primitives_by_layer_and_into_render_textures() => WindowThread.Run(() =>
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var path = Path.Combine(Out, "scene3d.png");
        Texture2D? offscreen = null;
        using (var host = new WindowHost(new WindowHostOptions { MaxFrames = 2, ScreenshotOnExit = path, EchoLog = false }))
        {
            // Hidden so that it cannot cover the pixels sampled below.
            StatusBar.Hide();
            var main = MakeCamera("Main Camera", new Vector3(0, 0, 5), new Color(0.2f, 0.2f, 0.2f));
            // A culling mask has one bit per layer: 1 << 0 admits layer 0, where the cube is left,
            // and shuts out the sphere on layer 5. The side camera's 1 << 5 does the reverse.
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
            // Placed at the sphere's own height, so the sphere fills the middle of the texture and
            // the corners keep the blue clear colour.
            var side = MakeCamera("side", new Vector3(0, 2.5f, 5), Color.blue, depth: 1);
            side.cullingMask = 1 << 5;
            side.targetTexture = rt;
            var reader = new SceneObject("reader").AddComponent<FrameEndReader>();
            // Copies the pixels into a Texture2D that the assertions can use after the host has
            // closed.
            reader.Read = () => offscreen = ScreenCapture.ReadRenderTexture(rt);
            host.Run();
        }
        var shot = ImageCodec.Decode(File.ReadAllBytes(path));
        var centre = shot.GetPixel(270, 480);
        // Lighting changes the brightness of the face, so red is checked by range; the clear
        // colour below is not lit and must match byte for byte.
        Assert.True(centre.r > 0.6f && centre.g < 0.1f && centre.b < 0.1f, $"lit cube face expected red, got {centre}");
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f).ToBytes(), shot.GetPixel(20, 900).ToBytes()); // camera clear colour
        // Rows count from the top, so 140 lies above the centre row 480, on the side where the
        // sphere hangs.
        var above = shot.GetPixel(270, 140);
        Assert.False(above.g > 0.5f && above.r < 0.3f, "the sphere on layer 5 must not show in the main camera");

        // Stays null if the reader never got to the end of a frame before the host stopped.
        Assert.NotNull(offscreen);
        var mid = offscreen!.GetPixel(32, 32); var corner = offscreen.GetPixel(2, 2);
        Assert.True(mid.g > 0.5f && mid.r < 0.2f, $"sphere expected in the render texture, got {mid}");
        Assert.Equal(Color.blue.ToBytes(), corner.ToBytes());
    });

    /// <summary>A glTF file with one square (two triangles) facing +z, its buffer embedded as a data URI.</summary>
    private static string SquareGltf(string dir)
    {
        // Four corners of three floats take 48 bytes, the normals another 48 and the six 2-byte
        // indices 12, 108 in all. The bufferViews below have these offsets and lengths written in,
        // so changing an array means changing them too.
        var floats = new float[] { -1, -1, 0, 1, -1, 0, 1, 1, 0, -1, 1, 0 };
        var normals = new float[] { 0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1 };
        // Both triangles run counter-clockwise seen from +z, which glTF takes as the front side.
        var idx = new ushort[] { 0, 1, 2, 0, 2, 3 };
        var bytes = new List<byte>();
        // Positions, normals, indices: the order must match the byte offsets 0, 48 and 96 in the
        // JSON.
        foreach (var f in floats) bytes.AddRange(BitConverter.GetBytes(f));
        foreach (var f in normals) bytes.AddRange(BitConverter.GetBytes(f));
        foreach (var i in idx) bytes.AddRange(BitConverter.GetBytes(i));
        var uri = "data:application/octet-stream;base64," + Convert.ToBase64String(bytes.ToArray());
        // The mesh refers to accessors 0, 1 and 2, which point to the buffer views of the same
        // number. Component type 5126 is glTF's float and 5123 its unsigned short, as in the
        // arrays above; min and max are required for positions.
        var json = "{\"asset\":{\"version\":\"2.0\"},\"scene\":0,\"scenes\":[{\"nodes\":[0]}],\"nodes\":[{\"mesh\":0}]," +
                   "\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0,\"NORMAL\":1},\"indices\":2}]}]," +
                   "\"buffers\":[{\"byteLength\":" + bytes.Count + ",\"uri\":\"" + uri + "\"}]," +
                   "\"bufferViews\":[{\"buffer\":0,\"byteOffset\":0,\"byteLength\":48},{\"buffer\":0,\"byteOffset\":48,\"byteLength\":48},{\"buffer\":0,\"byteOffset\":96,\"byteLength\":12}]," +
                   "\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":4,\"type\":\"VEC3\",\"min\":[-1,-1,0],\"max\":[1,1,0]}," +
                   "{\"bufferView\":1,\"componentType\":5126,\"count\":4,\"type\":\"VEC3\"}," +
                   "{\"bufferView\":2,\"componentType\":5123,\"count\":6,\"type\":\"SCALAR\"}]}";
        var path = Path.Combine(dir, "square.gltf");
        File.WriteAllText(path, json);
        return path;
    }

    [SkippableFact]
    public void Model_files_draw_with_the_material_colour_and_a_missing_one_is_reported_not_fatal() => WindowThread.Run(() =>
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        // SquareGltf writes here before the window host exists, so the folder must be there first.
        Directory.CreateDirectory(Out);
        var path = Path.Combine(Out, "model.png");
        var gltf = SquareGltf(Out);
        using (var host = new WindowHost(new WindowHostOptions { MaxFrames = 2, ScreenshotOnExit = path, EchoLog = false }))
        {
            StatusBar.Hide();
            MakeCamera("Main Camera", new Vector3(0, 0, 3), Color.black);
            var model = new SceneObject("model").AddComponent<MeshRenderer>();
            model.modelPath = gltf;
            model.sharedMaterial.color = Color.green;
            var missing = new SceneObject("missing").AddComponent<MeshRenderer>();
            missing.modelPath = Path.Combine(Out, "nowhere.glb");
            host.Run();
            // Reaching this line shows that Run came back despite the missing file; the log must
            // still name it as an error.
            Assert.Contains(host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("nowhere.glb"));
        }
        var shot = ImageCodec.Decode(File.ReadAllBytes(path));
        var c = shot.GetPixel(270, 480);
        // Green can only come from the material: the glTF file itself sets no colour.
        Assert.True(c.g > 0.6f && c.r < 0.2f, $"model expected green in the middle, got {c}");
        Assert.Equal(Color.black.ToBytes(), shot.GetPixel(10, 10).ToBytes());
    });

    private sealed class FrameEndReader : Component
    {
        /// <summary>
        /// Looked up only when the frame ends, so it may be set after AddComponent.
        /// </summary>
        public Action? Read;

        protected internal override void Start() => StartFrameTask(ReadAtEnd());

        private System.Collections.IEnumerator ReadAtEnd()
        {
            // Lets a frame go by, then waits for the end of one, when the cameras have drawn. Both
            // waits must fit into the host's two frames, or nothing is read.
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            Read?.Invoke();
        }
    }
}
