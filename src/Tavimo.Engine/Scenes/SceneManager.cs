namespace Tavimo.Engine;

/// <summary>The scene functions game code calls, over the current world's registry.</summary>
public static class SceneManager
{
    private static SceneRegistry R => World.Current.Scenes;

    public static void RegisterScene(string name, Action<Scene> builder) => R.Register(name, builder);

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => R.Load(name, mode);

    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        R.LoadAsync(name, mode);

    public static Scene GetActiveScene() => R.Active ?? R.SceneForNewObjects;

    public static void SetActiveScene(Scene scene) => R.SetActive(scene);

    public static Scene? GetSceneByName(string name) => R.GetByName(name);

    public static void UnloadScene(Scene scene) => R.Unload(scene);

    public static int sceneCount => R.Loaded.Count;
}
