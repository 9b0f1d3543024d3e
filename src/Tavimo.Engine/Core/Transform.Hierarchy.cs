namespace Tavimo.Engine;

public partial class Transform
{
    /// <summary>Bumped on every change of a parent or of a sibling order, anywhere: what walks the hierarchy in order
    /// and keeps the result may keep it while this stands.</summary>
    internal static long HierarchyVersion => Volatile.Read(ref _hierarchyVersion);

    // Counted for the whole process and atomically: worlds on other threads bump it too, and no bump may be lost.
    private static long _hierarchyVersion;

    /// <summary>
    /// Moves this transform under a new parent (or to the root of its scene). With <paramref name="worldPositionStays"/>
    /// the world pose is kept; otherwise the local values are kept, as a template instantiated under a parent expects.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");

        var world = worldPositionStays ? position : default;
        var worldRot = worldPositionStays ? rotation : default;
        var oldScene = sceneObject.scene;

        if (_parent is not null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(sceneObject);

        _parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            sceneObject.SetSceneRecursive(newParent.sceneObject.scene);
        }
        else
        {
            var scene = oldScene ?? World.Current.Scenes.SceneForNewObjects;
            scene.AddRoot(sceneObject);
            sceneObject.SetSceneRecursive(scene);
        }

        if (worldPositionStays)
        {
            position = world;
            rotation = worldRot;
        }
        Touch();
        Interlocked.Increment(ref _hierarchyVersion);
        sceneObject.RefreshActiveInHierarchy();
        OnParentChanged();
    }

    /// <summary>Called after the parent changed; a rectangle uses it to refresh its layout.</summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return sceneObject.scene?.RootIndexOf(sceneObject) ?? 0;
    }

    /// <summary>Places this transform at an index among its siblings; the first child is drawn behind the others.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            sceneObject.scene?.MoveRoot(sceneObject, index);
            Touch();
            Interlocked.Increment(ref _hierarchyVersion);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Touch();
        Interlocked.Increment(ref _hierarchyVersion);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a name or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.sceneObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Finds the first descendant with this name, depth first.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.sceneObject.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d is not null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    internal void AttachOnCreate(Transform p)
    {
        _parent = p;
        p._children.Add(this);
        Touch();
        Interlocked.Increment(ref _hierarchyVersion);
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else sceneObject.scene?.RemoveRoot(sceneObject);
        _parent = null;
        Touch();
        Interlocked.Increment(ref _hierarchyVersion);
    }
}
