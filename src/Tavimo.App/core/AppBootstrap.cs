namespace Tavimo.App;

/// <summary>What the program calls to start the app: register its scenes and resources, then open the first scene.</summary>
public static partial class AppBootstrap
{
    /// <summary>The scene the app opens on: the launch scene once it is registered.</summary>
    public static string FirstScene { get; private set; } = "";

    /// <summary>Registers every scene and resource template of the app in the current world.</summary>
    public static void Register()
    {
        RegisterUiResources();
        RegisterFeedResources();
        RegisterMainScene();
        RegisterArScenes();
        RegisterCaptureScenes();
        RegisterLaunchScene();
    }

    // Each subsystem implements its hook in a partial file of its own; a hook left out costs nothing.
    static partial void RegisterUiResources();
    static partial void RegisterFeedResources();
    static partial void RegisterMainScene();
    static partial void RegisterArScenes();
    static partial void RegisterCaptureScenes();

    /// <summary>Registers the launch scene and calls <see cref="SetFirstScene"/> with its name.</summary>
    static partial void RegisterLaunchScene();

    internal static void SetFirstScene(string name) => FirstScene = name;
}
