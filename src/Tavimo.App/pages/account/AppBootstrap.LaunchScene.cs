/*
 * Registers the launch scene's builder under its name and makes that scene first.
 */
using Tavimo.Engine;

namespace Tavimo.App;

public static partial class AppBootstrap
{
    static partial void RegisterLaunchScene()
    {
        SceneManager.RegisterScene(LaunchScene.Name, LaunchScene.Build);
        SetFirstScene(LaunchScene.Name);
    }
}
