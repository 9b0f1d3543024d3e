using Tavimo.Desktop.Settings;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Ar;

/// <summary>Puts the simulated AR device into the platform registry, with the simulation's settings.</summary>
public static class ArSetup
{
    public static SimulatedARTracking Install(World world, DesktopSettings settings)
    {
        var device = world.Devices.SimulatedDevice;
        device.northDegrees = (float)settings.SimulatedNorthDegrees;
        device.latitude = settings.SimulatedLatitude;
        device.longitude = settings.SimulatedLongitude;
        device.locationEnabled = settings.SimulatedLocationEnabled;
        device.trackingNoise = (float)Math.Max(0, settings.SimulatedTrackingNoise);
        var tracking = new SimulatedARTracking(world);
        App.Platform.ARTracking = tracking;
        return tracking;
    }
}
