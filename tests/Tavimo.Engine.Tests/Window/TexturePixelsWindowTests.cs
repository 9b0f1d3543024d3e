using System.Numerics;
using Tavimo.Engine;
using Tavimo.Tests;

namespace Tavimo.Engine.Tests.Window;

/// <summary>
/// Pictures whose CPU copy is freed once they are on the GPU: they still draw, and a caller that reads their pixels
/// gets them back from the GPU (on the main thread). Large pictures draw from CPU-made mipmap levels.
/// </summary>
public sealed class TexturePixelsWindowTests
{
    private static readonly string Out = Path.Combine(Path.GetTempPath(), "tavimo-window-tests", Environment.ProcessId.ToString());

    /// <summary>Checks the textures in the frame after the first drawn one, from inside the frame loop.</summary>
    private sealed class Probe : Component
    {
        public Action? OnSecondFrame;
        private int _frames;

        protected internal override void Update()
        {
            if (++_frames == 2) OnSecondFrame?.Invoke();
        }
    }

    private static Texture2D Halves(int size, Color left, Color right)
    {
        var t = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, x < size / 2 ? left : right);
        return t;
    }

    private static void Near(Color expected, Color actual, float tol = 0.05f) =>
        Assert.True(MathF.Abs(expected.r - actual.r) <= tol && MathF.Abs(expected.g - actual.g) <= tol && MathF.Abs(expected.b - actual.b) <= tol,
            $"expected {expected}, got {actual}");

    [SkippableFact]
    public void A_picture_freed_on_upload_still_draws_and_its_pixels_come_back_from_the_gpu_when_read() => WindowThread.Run(() =>
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var path = Path.Combine(Out, "freed-pixels.png");
        var freed = Halves(512, Color.red, Color.blue);
        freed.ReleasePixelsOnUpload = true;
        var kept = Halves(64, Color.green, Color.white);
        // One-pixel stripes drawn at an eighth of their size: the mipmap levels average them to purple.
        var stripes = new Texture2D(512, 512) { ReleasePixelsOnUpload = true };
        for (var y = 0; y < 512; y++)
            for (var x = 0; x < 512; x++)
                stripes.SetPixel(x, y, x % 2 == 0 ? Color.red : Color.blue);
        stripes.PrepareMipmaps();

        bool? freedBefore = null, keptBefore = null, freedAfter = null, stillReleasing = null;
        Color left = default, right = default;
        Exception? offThread = null;
        using (var host = new WindowHost(new WindowHostOptions { MaxFrames = 4, ScreenshotOnExit = path, EchoLog = false }))
        {
            StatusBar.Hide();
            var canvas = WindowScenes.Canvas();
            WindowScenes.Fill(canvas.transform, "bg", 0, 0, 1080, 1920, Color.white);
            WindowScenes.Fill(canvas.transform, "freed", 100, 1000, 800, 800, Color.white).sprite = Sprite.Create(freed);
            WindowScenes.Fill(canvas.transform, "kept", 100, 600, 300, 300, Color.white).sprite = Sprite.Create(kept);
            WindowScenes.Fill(canvas.transform, "stripes", 600, 600, 64, 64, Color.white).sprite = Sprite.Create(stripes);
            canvas.sceneObject.AddComponent<Probe>().OnSecondFrame = () =>
            {
                (freedBefore, keptBefore) = (freed.HasCpuPixels, kept.HasCpuPixels);
                // A thread of its own: a task waited on may run inline on this one.
                var reader = new Thread(() => offThread = Record.Exception(() => stripes.Pixels));
                reader.Start();
                reader.Join();
                (left, right) = (freed.GetPixel(10, 300), freed.GetPixel(500, 300));
                (freedAfter, stillReleasing) = (freed.HasCpuPixels, freed.ReleasePixelsOnUpload);
            };
            host.Run();
        }
        Assert.Equal(false, freedBefore);
        Assert.Equal(true, keptBefore);
        Near(Color.red, left);
        Near(Color.blue, right);
        Assert.Equal(512 * 512 * 4, freed.Pixels.Length);
        // Read once, the pixels stay on the CPU from then on.
        Assert.Equal(true, freedAfter);
        Assert.Equal(false, stillReleasing);
        Assert.IsType<InvalidOperationException>(offThread);

        var shot = ImageCodec.Decode(File.ReadAllBytes(path));
        Color At(int x, int y) => shot.GetPixel(x / 2, (1919 - y) / 2);
        Near(Color.red, At(300, 1400));
        Near(Color.blue, At(700, 1400));
        Near(Color.green, At(150, 750));
        Near(Color.white, At(350, 750));
        Near(new Color(0.5f, 0, 0.5f), At(632, 632), 0.08f);
    });
}
