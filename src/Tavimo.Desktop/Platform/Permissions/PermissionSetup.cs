using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Permissions;

/// <summary>Answers the app's permission requests with the in-app dialog and remembers the answers.</summary>
public static class PermissionSetup
{
    public static void Install(World world, string dataDirectory) =>
        new PermissionMemory(dataDirectory).Install(world.Devices.Permissions, (permission, answer) =>
            world.Post(() => PermissionDialog.Open(permission, answer)));
}
