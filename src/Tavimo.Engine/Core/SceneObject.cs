namespace Tavimo.Engine;

/// <summary>
/// A node of a scene: a name, tag, layer and active flag, a transform (a rectangle for UI objects) and
/// the components attached to it.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the scene being built (or the active scene).</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null, bool ui = false)
    {
        this.name = name;
        transform = ui ? new RectTransform() : new Transform();
        transform.sceneObject = this;
        transform.name = name;
        _components.Add(transform);
        var world = World.Current;
        scene = parent?.sceneObject.scene ?? world.Scenes.SceneForNewObjects;
        activeInHierarchy = parent is null || parent.sceneObject.activeInHierarchy;
        if (parent is null) scene.AddRoot(this);
        else transform.AttachOnCreate(parent);
        world.Register(this);
    }

    /// <summary>Creates a UI object (with a rectangle) under a parent.</summary>
    public static SceneObject CreateUI(string name, Transform? parent = null) => new(name, parent, ui: true);

    public Transform transform { get; }

    public RectTransform? rectTransform => transform as RectTransform;

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene scene { get; private set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var p = transform.parent;
        var now = _activeSelf && (p is null || p.sceneObject.activeInHierarchy) && !IsDestroyed;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        World.Current.OnActiveChanged(this, now);
        foreach (var c in transform.Children.ToArray()) c.sceneObject.RefreshActiveInHierarchy();
    }

    internal void SetSceneRecursive(Scene s)
    {
        scene = s;
        foreach (var c in transform.Children) c.sceneObject.SetSceneRecursive(s);
    }

    internal void AddComponentInternal(Component c) => _components.Add(c);

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    /// <summary>Finds a root object of the loaded scenes by name, or a descendant by a path "A/B/C".</summary>
    public static SceneObject? Find(string path) => World.Current.FindObject(path);
}
