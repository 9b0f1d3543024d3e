/*
 * Looks for a webcam once and shares the answer between the still camera, built right away, and
 * the live camera, built anew on each call of the registered factory.
 */
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Camera;

/// <summary>Puts the desktop camera into the platform registry.</summary>
public static class CameraSetup
{
    public static void Install(World world, string dataDirectory)
    {
        var webcam = Webcam.Find();
        App.Platform.Camera = new DesktopCamera(world, dataDirectory, webcam);
        App.Platform.LiveCamera = () => new DesktopLiveCamera(webcam);
        Log.Info(webcam.Available ? "camera: webcam " + webcam.Device : "camera: no webcam, the simulated camera stands in");
    }
}
