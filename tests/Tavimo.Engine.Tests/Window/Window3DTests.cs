/*
 * Renders short 3D scenes to a picture file and checks the centre pixel, and in places the log or
 * the compile count. Most tests go through Draw, which opens a window, places a camera and a cube,
 * lets the test's callback change the scene, runs three frames and hands back a pixel reader and
 * the log. The shader re-registration test sets up its own window, because it needs more frames
 * and a component that acts between them.
 */
using System.Numerics;
using Tavimo.Engine;
using Tavimo.Tests;

namespace Tavimo.Engine.Tests.Window;

/// <summary>3D drawing in the real window: custom shaders and their fallback, material properties, draw order.</summary>
public sealed class Window3DTests
{
    private static readonly string Out = Path.Combine(Path.GetTempPath(), "tavimo-window-3d", Environment.ProcessId.ToString());

    /// <summary>
    /// Raw string literals drop the indentation of the closing quotes, so the version directive
    /// starts its line. The names vertexPosition and mvp are the ones raylib binds by default;
    /// renaming them here would break the link.
    /// </summary>
    private const string PassVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Writes tint times strength with no lighting, so a test can work out the exact colour to
    /// expect.
    /// </summary>
    private const string TintFragment = """
        #version 330
        uniform vec4 _Tint;
        uniform float _Strength;
        out vec4 finalColor;
        void main() { finalColor = vec4(_Tint.rgb * _Strength, 1.0); }
        """;

    /// <summary>A camera looking at a cube 3 m ahead; returns the picture's pixel at a window point.</summary>
    private static (Func<int, int, Color> At, MemoryLogSink Log)? Draw(string name, Action<MeshRenderer> setUp)
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var path = Path.Combine(Out, name + ".png");
        MemoryLogSink log;
        // The screenshot is written as the host finishes, so the file is read only after this
        // block has closed.
        using (var host = new WindowHost(new WindowHostOptions { MaxFrames = 3, ScreenshotOnExit = path, EchoLog = false }))
        {
            // Kept in a local so that the entries can still be read once the host is disposed.
            log = host.LogSink;
            StatusBar.Hide();
            var cam = new SceneObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.backgroundColor = Color.black;
            var cube = MeshRenderer.CreatePrimitive(PrimitiveType.Cube);
            cube.transform.position = new Vector3(0, 0, -3);
            // Runs with the window already open but before the first frame, so whatever the
            // callback registers or creates is in place for every frame.
            setUp(cube);
            host.Run();
        }
        var shot = ImageCodec.Decode(File.ReadAllBytes(path));
        return ((x, y) => shot.GetPixel(x, y), log);
    }

    [SkippableFact]
    public void A_custom_shader_reads_the_material_properties_by_name() => WindowThread.Run(() =>
    {
        var r = Draw("tint", cube =>
        {
            Shader.Register("Test/Tint", PassVertex, TintFragment);
            cube.material.shader = "Test/Tint";
            // The property names must match the uniform names in the fragment source exactly,
            // underscore included.
            cube.material.SetColor("_Tint", new Color(0, 1, 0));
            cube.material.SetFloat("_Strength", 0.5f);
        });
        if (r is not { } d) return;
        var c = d.At(270, 480);
        // Green 1 times strength 0.5 gives 0.5, with red and blue at 0.
        Assert.True(MathF.Abs(c.g - 0.5f) < 0.02f && c.r < 0.02f && c.b < 0.02f, c.ToString());
    });

    [SkippableFact]
    public void A_shader_that_does_not_compile_is_logged_and_the_standard_one_draws() => WindowThread.Run(() =>
    {
        var r = Draw("broken", cube =>
        {
            // Only the fragment source has the syntax error; the vertex source is the working one,
            // which is why the expected message names the fragment stage.
            Shader.Register("Test/Broken", PassVertex, "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0) + ; }\n");
            cube.material.shader = "Test/Broken";
            cube.material.color = new Color(1, 0, 0);
        });
        if (r is not { } d) return;
        // Only the start of the message is compared, since the compiler's own text differs between
        // graphics drivers.
        Assert.Contains(d.Log.Entries, e => e.Text.StartsWith("shader \"Test/Broken\" does not compile, drawing with the standard shader: fragment stage:", StringComparison.Ordinal));
        var c = d.At(270, 480);
        // Unlit scenes are lit evenly: the cube shows in its own colour.
        Assert.True(c.r > 0.9f && c.g < 0.05f && c.b < 0.05f, c.ToString());
    });

    [SkippableFact]
    public void Transparent_objects_blend_over_opaque_ones_farthest_first() => WindowThread.Run(() =>
    {
        var r = Draw("transparent", cube =>
        {
            cube.material.color = new Color(0, 0, 1);
            // Two half-transparent quads in front of the cube, the nearer one drawn first in the tree.
            var near = MeshRenderer.CreatePrimitive(PrimitiveType.Quad, "near");
            near.transform.position = new Vector3(0, 0, -1.5f);
            near.material.color = new Color(1, 0, 0, 0.5f);
            // Blended in tree order, this red quad would go first and the pixel would end at red
            // 0.25, green 0.5, blue 0.25, which the check below tells apart from the right order.
            near.material.renderQueue = Material.TransparentQueue;
            var far = MeshRenderer.CreatePrimitive(PrimitiveType.Quad, "far");
            far.transform.position = new Vector3(0, 0, -2f);
            far.material.color = new Color(0, 1, 0, 0.5f);
            far.material.renderQueue = Material.TransparentQueue;
        });
        if (r is not { } d) return;
        var c = d.At(270, 480);
        // Blue, then green over it, then red over both: red 0.5, green 0.25, blue 0.25.
        Assert.True(MathF.Abs(c.r - 0.5f) < 0.03f && MathF.Abs(c.g - 0.25f) < 0.03f && MathF.Abs(c.b - 0.25f) < 0.03f, c.ToString());
    });

    // Registers the shader again on later frames, as each load of a bundle does: first the same code, then new code.
    private sealed class Reregister : Component
    {
        private int _frame;

        protected internal override void Update()
        {
            _frame++;
            // Identical to the code registered before the run, so it must not cause another
            // compile.
            if (_frame == 2) Shader.Register("Test/Again", PassVertex, TintFragment);
            // This code ignores the tint and always writes blue, so the last picture shows which
            // program was in use.
            if (_frame == 4) Shader.Register("Test/Again", PassVertex, "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(0.0, 0.0, 1.0, 1.0); }\n");
        }
    }

    [SkippableFact]
    public void A_shader_registered_again_keeps_its_program_for_the_same_code_and_draws_new_code() => WindowThread.Run(() =>
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var path = Path.Combine(Out, "again.png");
        // The counter is static and carries over from other tests in the process, so only the
        // difference is meaningful.
        var before = SceneRenderer.CustomCompiles;
        // Seven frames leave some after the fourth, when the new code is registered, for it to be
        // compiled and drawn before the exit picture.
        using (var host = new WindowHost(new WindowHostOptions { MaxFrames = 7, ScreenshotOnExit = path, EchoLog = false }))
        {
            StatusBar.Hide();
            var cam = new SceneObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.backgroundColor = Color.black;
            cam.sceneObject.AddComponent<Reregister>();
            var cube = MeshRenderer.CreatePrimitive(PrimitiveType.Cube);
            cube.transform.position = new Vector3(0, 0, -3);
            Shader.Register("Test/Again", PassVertex, TintFragment);
            cube.material.shader = "Test/Again";
            cube.material.SetColor("_Tint", new Color(0, 1, 0));
            cube.material.SetFloat("_Strength", 1);
            host.Run();
        }
        // The first code once, its second registration reusing it, the new code once.
        Assert.Equal(2, SceneRenderer.CustomCompiles - before);
        // The material is still tinted green, so blue here can only come from the newly registered
        // code; a program left over from the first would show green.
        var c = ImageCodec.Decode(File.ReadAllBytes(path)).GetPixel(270, 480);
        Assert.True(c.b > 0.9f && c.g < 0.05f, c.ToString());
    });
}
