using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Camera;

/// <summary>Puts the desktop camera into the platform registry.</summary>
public static class CameraSetup
{
    public static void Install(World world, string dataDirectory)
    {
        var camera = new DesktopCamera(world, dataDirectory);
        App.Platform.Camera = camera;
    }
}
