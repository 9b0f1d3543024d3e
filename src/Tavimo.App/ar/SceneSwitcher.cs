using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>A button's way to another scene: loads <see cref="sceneName"/> in single mode.</summary>
public sealed class SceneSwitcher : Component
{
    public string sceneName = "";

    public void LoadScene()
    {
        try { SceneManager.LoadScene(sceneName, LoadSceneMode.Single); }
        catch (ArgumentException e) { Log.Error(e.Message); }
    }
}
