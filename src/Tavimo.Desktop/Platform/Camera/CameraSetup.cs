/*
 * Probes for a webcam once and shares the result between still and live capture, so one plugged in
 * later goes unnoticed until Install runs again.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Camera;

/// <summary>Puts the desktop camera into a world's platform.</summary>
public static class CameraSetup
{
    public static void Install(PlatformServices platform, World world, string dataDirectory)
    {
        var webcam = Webcam.Find();
        platform.Camera = new DesktopCamera(world, dataDirectory, webcam);
        // Each call makes a separate camera, with its own ffmpeg process and textures.
        platform.LiveCamera = () => new DesktopLiveCamera(webcam);
        Log.Info(webcam.Available ? "camera: webcam " + webcam.Device : "camera: no webcam, the simulated camera stands in");
    }
}
