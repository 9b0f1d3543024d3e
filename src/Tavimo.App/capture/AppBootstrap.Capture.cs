/*
 * Hands SceneManager the capture preview's name and its build method.
 */
using Tavimo.Engine;

namespace Tavimo.App;

public static partial class AppBootstrap
{
    static partial void RegisterCaptureScenes() => SceneManager.RegisterScene(CapturePreviewScene.Name, CapturePreviewScene.Build);
}
