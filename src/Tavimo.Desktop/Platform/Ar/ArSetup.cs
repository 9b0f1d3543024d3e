using Tavimo.App;
using Tavimo.Desktop.Platform.Ar.Source;
using Tavimo.Desktop.Settings;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Ar;

/// <summary>
/// Puts the AR tracking SDK into a world's platform: the simulated device with the simulation's settings, and,
/// when <c>ArCameraSource</c> names a webcam or a video, the real camera with image tracking on its picture.
/// </summary>
public static class ArSetup
{
    /// <param name="tape">In a recorded or replayed session: the real camera's pictures and results go through it (a
    /// replay opens no camera).</param>
    internal static IARTracking Install(PlatformServices platform, World world, DesktopSettings settings, Replay.CameraTape? tape = null)
    {
        var device = world.Devices.SimulatedDevice;
        device.northDegrees = (float)settings.SimulatedNorthDegrees;
        device.latitude = settings.SimulatedLatitude;
        device.longitude = settings.SimulatedLongitude;
        device.locationEnabled = settings.SimulatedLocationEnabled;
        device.trackingNoise = (float)Math.Max(0, settings.SimulatedTrackingNoise);
        device.cameraFrameRate = Math.Max(0, settings.SimulatedCameraFrameRate);
        device.cameraLook.noise = settings.SimulatedCameraNoise;
        device.cameraLook.vignette = settings.SimulatedCameraVignette;
        device.cameraLook.autoExposure = settings.SimulatedCameraExposure;
        IARTracking tracking = new SimulatedARTracking(world);
        if (!ArCameraSource.TryParse(settings.ArCameraSource, out var source, out var error))
            Log.Warning(error + "; the simulated room is used");
        else if (source.IsReal)
        {
            Log.Info(tape is { Replays: true } ? $"AR camera: the recorded pictures of {source}" : $"AR camera: {source}");
            tracking = new CameraARTracking(world, () => new CameraFeed(source), settings.ArCameraFieldOfView) { Tape = tape };
        }
        platform.ARTracking = tracking;
        return tracking;
    }
}
