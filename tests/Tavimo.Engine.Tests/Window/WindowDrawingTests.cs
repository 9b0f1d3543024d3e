using System.Numerics;
using Tavimo.Engine;
using Tavimo.Tests;

namespace Tavimo.Engine.Tests.Window;

/// <summary>What the raylib renderer puts on screen, read back from the real default-sized window (half a
/// window pixel per reference pixel); places are given in reference pixels.</summary>
public sealed class WindowDrawingTests
{
    // One folder per test process: runs side by side must not overwrite each other's pictures before they are read.
    private static readonly string Out = Path.Combine(Path.GetTempPath(), "tavimo-window-tests", Environment.ProcessId.ToString());

    /// <summary>A 30 × 30 frame: a 10-pixel red border around a white centre.</summary>
    private static Texture2D Frame()
    {
        var t = new Texture2D(30, 30);
        for (var y = 0; y < 30; y++)
            for (var x = 0; x < 30; x++)
                t.SetPixel(x, y, x < 10 || y < 10 || x >= 20 || y >= 20 ? Color.red : Color.white);
        return t;
    }

    /// <summary>Runs a scene for a few frames and returns the last frame, read at reference points (y up).</summary>
    private static Func<int, int, Color>? Draw(string name, Action<Transform> build)
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var path = Path.Combine(Out, name + ".png");
        using (var host = new WindowHost(new WindowHostOptions { MaxFrames = 2, ScreenshotOnExit = path, EchoLog = false }))
        {
            StatusBar.Hide();
            var canvas = WindowScenes.Canvas();
            WindowScenes.Fill(canvas.transform, "bg", 0, 0, 1080, 1920, Color.white);
            build(canvas.transform);
            host.Run();
        }
        var shot = ImageCodec.Decode(File.ReadAllBytes(path));
        Assert.Equal((540, 960), (shot.width, shot.height));
        return (x, y) => shot.GetPixel(x / 2, (1919 - y) / 2);
    }

    private static void Near(Color expected, Color actual, float tol = 0.03f)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) <= tol && MathF.Abs(expected.g - actual.g) <= tol && MathF.Abs(expected.b - actual.b) <= tol,
            $"expected {expected}, got {actual}");
    }

    [SkippableFact]
    public void Images_slice_fill_round_rotate_clip_and_fade_as_set() => WindowThread.Run(() =>
    {
        var at = Draw("drawing", root =>
        {
            var sliced = WindowScenes.Fill(root, "sliced", 100, 1500, 300, 150, Color.white);
            sliced.sprite = Sprite.Create(Frame(), border: new Vector4(10, 10, 10, 10));
            sliced.type = ImageType.Sliced;

            var radial = WindowScenes.Fill(root, "radial", 600, 1500, 200, 200, Color.blue);
            radial.type = ImageType.Filled;
            radial.sprite = Sprite.Create(new Texture2D(4, 4) { }.Also(t => Array.Fill(t.Pixels, (byte)255)));
            radial.fillMethod = FillMethod.Radial360;
            radial.fillOrigin = 2; // from the top, clockwise: a quarter covers the top-right quadrant
            radial.fillAmount = 0.25f;

            var round = WindowScenes.Fill(root, "round", 100, 1100, 300, 200, new Color(0, 0.6f, 0));
            round.cornerRadius = 60;

            var turned = WindowScenes.Fill(root, "turned", 600, 1100, 200, 200, Color.red);
            turned.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            turned.rectTransform.anchoredPosition = new Vector2(700, 1200);
            turned.transform.localEulerAngles = new Vector3(0, 0, 45);

            var mask = WindowScenes.Box(root, "viewport", 100, 600, 300, 300);
            mask.AddComponent<Mask>().showMaskGraphic = false;
            mask.AddComponent<Image>();
            WindowScenes.Fill(mask.transform, "content", 0, 0, 600, 300, Color.blue); // half sticks out to the right

            var disc = WindowScenes.Box(root, "disc", 100, 200, 300, 300).AddComponent<Disc>();
            disc.color = Color.red;

            var group = WindowScenes.Box(root, "faded", 600, 600, 300, 300);
            group.AddComponent<CanvasGroup>().alpha = 0.5f;
            WindowScenes.Fill(group.transform, "black", 0, 0, 300, 300, Color.black);
        })!;
        if (at is null) return;
        // Nine-slice: corners keep their 10-pixel border, the centre stretches.
        Near(Color.red, at(104, 1504)); Near(Color.red, at(395, 1645)); Near(Color.white, at(250, 1575));
        Near(Color.red, at(250, 1503)); Near(Color.red, at(104, 1575));
        // Radial quarter from the top, clockwise: top-right quadrant blue, the others untouched.
        Near(Color.blue, at(750, 1650)); Near(Color.white, at(650, 1650)); Near(Color.white, at(750, 1550));
        // Rounded corners: the corner pixel stays background, the edge middle is filled.
        Near(Color.white, at(104, 1104)); Near(new Color(0, 0.6f, 0), at(250, 1104)); Near(new Color(0, 0.6f, 0), at(104, 1200));
        // Rotated 45°: the diamond reaches beyond the square's corner along the axes and leaves its corners empty.
        Near(Color.red, at(700, 1330)); Near(Color.white, at(606, 1106));
        // Mask: the part outside the viewport is clipped away; the mask graphic itself is hidden.
        Near(Color.blue, at(390, 750)); Near(Color.white, at(412, 750));
        // A custom mesh: a disc, so the middle is filled and the square's corners are not.
        Near(Color.red, at(250, 350)); Near(Color.white, at(106, 206));
        // Canvas group at half alpha: black over white is mid grey.
        Near(new Color(0.5f, 0.5f, 0.5f), at(750, 750), 0.02f);
    });

    [SkippableFact]
    public void Chinese_text_renders_inside_its_rectangle_and_raw_images_follow_their_uv_rectangle() => WindowThread.Run(() =>
    {
        const string para = "春眠不觉晓，处处闻啼鸟。夜来风雨声，花落知多少。Tavimo AR 让海报动起来。";
        var at = Draw("text", root =>
        {
            var t = WindowScenes.Label(root, "para", 100, 1200, 600, 400, para, 56);
            var bold = WindowScenes.Label(root, "bold", 100, 1000, 900, 100, "粗体标题 Bold", 64);
            bold.fontStyle = FontStyle.Bold;
            var italic = WindowScenes.Label(root, "italic", 100, 850, 900, 100, "斜体 Italic", 64);
            italic.fontStyle = FontStyle.Italic;
            var tex = new Texture2D(8, 1);
            for (var x = 0; x < 8; x++) tex.SetPixel(x, 0, x < 4 ? Color.red : Color.blue);
            var raw = WindowScenes.Box(root, "raw", 100, 500, 400, 200).AddComponent<RawImage>();
            raw.texture = tex;
            raw.uvRect = new Rect(0.5f, 0, 0.5f, 1); // the right (blue) half only
            var whole = WindowScenes.Box(root, "rawWhole", 600, 500, 400, 200).AddComponent<RawImage>();
            whole.texture = tex;
        })!;
        if (at is null) return;
        int Ink(int x0, int y0, int x1, int y1)
        {
            var n = 0;
            for (var y = y0; y < y1; y += 2)
                for (var x = x0; x < x1; x += 2)
                    if (at(x, y).r < 0.5f) n++;
            return n;
        }
        // Every one of the wrapped lines carries ink; nothing spills beyond the rectangle's right edge.
        var lineH = (int)(56 * Font.LoadShipped()!.LineHeightEm);
        for (var line = 0; line < 4; line++)
        {
            var top = 1600 - line * lineH;
            Assert.True(Ink(100, top - lineH, 700, top) > 50, $"line {line} is empty");
        }
        Assert.Equal(0, Ink(702, 1200, 1000, 1600));
        Assert.True(Ink(100, 1000, 1000, 1100) > 80, "bold title missing");
        Assert.True(Ink(100, 850, 1000, 950) > 60, "italic line missing");
        Near(Color.blue, at(300, 600)); Near(Color.blue, at(480, 600));
        Near(Color.red, at(620, 600)); Near(Color.blue, at(980, 600));
    });
}

/// <summary>A custom mesh: a 32-sided disc filling the rectangle.</summary>
internal sealed class Disc : MeshGraphic
{
    protected override void OnPopulateMesh(MeshBuilder mb)
    {
        var r = rectTransform.rect;
        mb.AddVert(r.center, color, new Vector2(0.5f, 0.5f));
        for (var i = 0; i <= 32; i++)
        {
            var a = i * MathF.PI * 2 / 32;
            mb.AddVert(r.center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r.width / 2, color, Vector2.Zero);
            if (i > 0) mb.AddTriangle(0, i, i + 1);
        }
    }
}

internal static class TestExtensions
{
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
