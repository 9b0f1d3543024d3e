/*
 * Draws one UI square through a registered shader in a real window and checks pixels of the
 * screenshot taken when the host exits. Each test calls Draw, which builds the scene, runs a fixed
 * number of frames, closes the host and returns a pixel reader with the log. SplitFragment paints
 * two colours, so a pixel on each side of the split shows which property values reached the
 * shader. Without a display the tests are skipped.
 */
using System.Numerics;
using Tavimo.Engine;
using Tavimo.Tests;

namespace Tavimo.Engine.Tests.Window;

/// <summary>UI graphics drawn through a registered shader in the real window, and drawn plain when it does not compile.</summary>
public sealed class WindowUiShaderTests
{
    /// <summary>
    /// The process id keeps test runs going on at the same time from overwriting each other's
    /// screenshots.
    /// </summary>
    private static readonly string Out = Path.Combine(Path.GetTempPath(), "tavimo-window-ui-shader", Environment.ProcessId.ToString());

    // Left of the local x = _Split: the material's colour; right of it: the graphic's colour.
    private const string SplitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 rectMin;
        uniform vec2 rectSize;
        uniform float _Split;
        uniform vec4 _Left;
        out vec4 finalColor;
        void main()
        {
            vec2 p = rectMin + fragTexCoord * rectSize;
            finalColor = p.x < _Split ? _Left : fragColor;
        }
        """;

    /// <summary>Moves the split after the first frames, when nothing else on screen changes.</summary>
    private sealed class MoveSplit : Component
    {
        public Material? material;
        private int _frames;

        protected internal override void Update()
        {
            // The counter equals 3 once, so the property is set a single time. Draw runs 5 frames
            // in this case, which leaves frames after the change to show it.
            if (++_frames == 3) material?.SetFloat("_Split", -300);
        }
    }

    private static (Func<int, int, Color> At, MemoryLogSink Log)? Draw(string name, string shader, string fragment, bool move = false)
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var path = Path.Combine(Out, name + ".png");
        MemoryLogSink log;
        using (var host = new WindowHost(new WindowHostOptions { MaxFrames = move ? 5 : 3, ScreenshotOnExit = path, EchoLog = false }))
        {
            log = host.LogSink;
            StatusBar.Hide();
            Shader.Register(shader, UiShaders.Vertex, fragment);
            var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
            var o = SceneObject.CreateUI("Split", canvas.transform);
            o.rectTransform!.sizeDelta = new Vector2(1000, 1000);
            o.rectTransform.anchoredPosition = Vector2.Zero;
            var img = o.AddComponent<Image>();
            img.color = Color.blue;
            img.material = new Material(shader);
            img.material.SetFloat("_Split", 200);
            img.material.SetColor("_Left", Color.red);
            if (move) o.AddComponent<MoveSplit>().material = img.material;
            host.Run();
        }
        // The file is read after the host is disposed, when the exit screenshot has been written.
        // The log sink was taken out of the host earlier because the tests read it after this
        // point.
        var shot = ImageCodec.Decode(File.ReadAllBytes(path));
        return ((x, y) => shot.GetPixel(x, y), log);
    }

    [SkippableFact]
    public void A_ui_shader_gets_the_local_point_and_the_material_properties() => WindowThread.Run(() =>
    {
        if (Draw("split", "Test/UiSplit", SplitFragment) is not { } d) return;
        // The 1000 × 1000 square sits at the centre of the 540 × 960 window, half size: local x 200 is at 370.
        Assert.Equal(Color.red, d.At(340, 480));
        // Screen x becomes local x as (x - 270) * 2: 400 gives 260, right of the split at 200, and
        // 340 gives 140, left of it. The square spans 20 to 520, so 30 lies inside it and 530
        // outside.
        Assert.Equal(Color.blue, d.At(400, 480));
        Assert.Equal(Color.red, d.At(30, 480));
        Assert.Equal(Color.black, d.At(530, 480)); // only the rectangle is drawn
    });

    [SkippableFact]
    public void A_ui_shader_that_does_not_compile_is_logged_and_the_graphic_drawn_plain() => WindowThread.Run(() =>
    {
        if (Draw("broken", "Test/UiBroken", "#version 330\nvoid main() { this is not glsl; }") is not { } d) return;
        // The working split shader paints this point red, so blue here comes from the graphic's
        // own colour.
        Assert.Equal(Color.blue, d.At(340, 480));
        Assert.Contains(d.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Test/UiBroken", StringComparison.Ordinal));
    });

    [SkippableFact]
    public void A_changed_material_property_alone_redraws_the_graphic() => WindowThread.Run(() =>
    {
        if (Draw("moved", "Test/UiSplitMoved", SplitFragment, move: true) is not { } d) return;
        Assert.Equal(Color.blue, d.At(340, 480)); // local x -300 is at 120
        // Local x is (60 - 270) * 2 = -420, still left of the moved split.
        Assert.Equal(Color.red, d.At(60, 480));
    });
}
