/*
 * Keeps the ordered root list that SceneRegistry changes when it keeps an object across loads and
 * walks when it unloads a scene.
 */
namespace Tavimo.Engine;

/// <summary>A loaded scene: a name and its root objects, in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name) => this.name = name;

    public string name { get; }

    public bool isLoaded { get; internal set; } = true;

    /// <summary>
    /// A copy, so UnloadNow can destroy roots while looping over them.
    /// </summary>
    public IReadOnlyList<SceneObject> GetRootObjects() => _roots.ToArray();

    public int rootCount => _roots.Count;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        _roots.Remove(o);
        // The index counts after the removal: with A, B, C, moving A to 5 clamps to 2 and gives B,
        // C, A.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    public override string ToString() => name;
}
