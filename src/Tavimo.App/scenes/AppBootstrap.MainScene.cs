/*
 * Registers the main scene's name and build method with the scene manager.
 */
using Tavimo.Engine;

namespace Tavimo.App;

public static partial class AppBootstrap
{
    static partial void RegisterMainScene() => SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
}
