using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Puts photo and video capture into an AR scene: the engine components over the AR render texture, and into
/// the AR overlay the shutter (ring, hint, thumbnails) and the full-screen screenshot control.
/// </summary>
public static class CaptureRig
{
    public const string HintText = "轻触拍照，长按录像";

    /// <param name="overlay">the AR overlay's panel (under a canvas), filling the screen</param>
    /// <param name="target">the render texture the AR camera draws into</param>
    /// <param name="arView">the UI image showing that texture, which the flash blacks out</param>
    /// <param name="screenCapture">what the screenshot control does (the overlay's full-screen screenshot)</param>
    public static CaptureRigParts Build(Transform overlay, RenderTexture target, Graphic? arView, Action screenCapture)
    {
        var engineObject = new SceneObject("Capture", overlay);
        var movie = engineObject.AddComponent<MovieCapture>();
        var saver = engineObject.AddComponent<CaptureCameraImage>();
        saver.renderTexture = target;
        var engine = engineObject.AddComponent<CaptureTexture>();
        engine.captureComponent = movie;
        engine.capture = movie;
        engine.sourceTexture = target;
        engine.captureCameraImage = saver;
        engine.rawImage = arView;

        var thumbnails = UiKit.Fill("Thumbnails", overlay);
        var button = ShutterLook.Build(overlay, thumbnails);
        button.renderTexture = target;
        button.captureTexture = engine;

        CaptureFeedback.Build(overlay, engine, saver);

        var shot = ShutterLook.ScreenshotControl(overlay);
        shot.onClick.AddListener(screenCapture);
        return new CaptureRigParts(button, engine, saver, movie, shot);
    }

    /// <summary>The overlay's full-screen screenshot as the overlay raises it (event 20009).</summary>
    public static void RaiseScreenCapture() => EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ScreenCapture);
}
