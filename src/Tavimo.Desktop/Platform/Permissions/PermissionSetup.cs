using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Permissions;

/// <summary>Answers the app's permission requests with the in-app dialog and remembers the answers.</summary>
public static class PermissionSetup
{
    /// <summary>Installs the dialog; the memory it returns also backs the app's permission settings page.</summary>
    public static PermissionMemory Install(World world, string dataDirectory)
    {
        var memory = new PermissionMemory(dataDirectory);
        memory.Install(world.Devices.Permissions, (permission, answer) =>
            world.Post(() => PermissionDialog.Open(permission, answer)));
        return memory;
    }

    /// <summary>Opens the app's permission settings (on the main thread, at the next frame).</summary>
    public static Action SettingsOpener(World world, PermissionMemory memory) =>
        () => world.Post(() => PermissionSettingsPage.Open(world.Devices.Permissions, memory));
}
