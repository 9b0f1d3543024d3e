/*
 * Steps a WebCamera in a headless run without a webcam and checks the texture it offers. With a
 * scene camera present, that camera's target texture is copied every frame; with none, a moving
 * test card is drawn instead. The constructor sets the live camera factory before a test adds its
 * WebCamera.
 */
using Tavimo.App;
using Tavimo.Desktop.Platform.Camera;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Capture;

/// <summary>The live camera without a webcam: the simulated camera is what the scene's camera draws.</summary>
public sealed class WebCameraTests : IDisposable
{
    private readonly CaptureRun _run = new(fixedStep: 1.0 / 30);

    public WebCameraTests() => App.PlatformServices.Of(_run.World).LiveCamera = () => new DesktopLiveCamera(new Webcam(null, null));

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_live_picture_of_the_simulated_camera_is_copied_into_the_render_texture_every_frame()
    {
        // A small size unlike the webcam's shows that the result takes its size from the camera's
        // target.
        var view = new RenderTexture(8, 6);
        var cam = new SceneObject("ARCamera").AddComponent<Tavimo.Engine.Camera>();
        cam.targetTexture = view;
        var shown = SceneObject.CreateUI("Live").AddComponent<RawImage>();
        var web = shown.sceneObject.AddComponent<WebCamera>();
        _run.Step();

        Assert.NotNull(web.renderTexture);
        Assert.Same(web.renderTexture, shown.texture);
        Assert.Equal((8, 6), (web.renderTexture!.width, web.renderTexture.height));
        for (var frame = 0; frame < 3; frame++)
        {
            // Each frame paints another pixel, so a picture copied only once would fail on the
            // second pass.
            view.SetPixel(frame, 2, new Color(1, 0, 0, 1));
            _run.Step();
            Assert.Equal(new Color(1, 0, 0, 1), web.renderTexture.GetPixel(frame, 2));
        }
    }

    [Fact]
    public void Without_any_camera_picture_a_live_test_card_shows()
    {
        var web = new SceneObject("Live").AddComponent<WebCamera>();
        _run.Step();
        var rt = web.renderTexture!;
        Assert.Equal((DesktopLiveCamera.WebcamWidth, DesktopLiveCamera.WebcamHeight), (rt.width, rt.height));
        // A copy, so that later drawing into the texture cannot change the picture it is compared
        // with.
        var before = rt.Pixels.ToArray();
        _run.Host.RunFor(0.5);
        Assert.NotEqual(before, rt.Pixels);
        Assert.Equal(1f, rt.GetPixel(10, 10).a);

        EngineObject.Destroy(web.sceneObject);
        _run.Step();
        Assert.True(rt.IsDestroyed);
    }
}
