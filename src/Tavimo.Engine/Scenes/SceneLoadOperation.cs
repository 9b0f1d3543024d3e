namespace Tavimo.Engine;

/// <summary>An asynchronous scene load: progress runs to 0.9 while loading; the scene is switched in on the
/// next frame unless activation is held back, and then the operation is done.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    /// <summary>When false the load stops at progress 0.9 until it is set back to true.</summary>
    public bool allowSceneActivation { get; set; } = true;

    internal int FramesWaited;

    internal void SetProgress(float p) => progress = p;

    internal void Finish() => Complete();
}
