namespace Tavimo.Engine;

public sealed partial class GltfModel
{
    /// <summary>
    /// Builds the model's node tree under a parent: one object per node with its transform, a renderer on
    /// every node with a mesh, and on the root an <see cref="Animation"/> holding the model's animations as
    /// looping clips, the first one playing.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null, string? rootName = null)
    {
        var root = new SceneObject(rootName ?? name, parent);
        var nodes = new Dictionary<int, Transform>();
        foreach (var n in _roots) Build(n, root.transform, nodes);
        if (_clips.Count == 0) return root;
        var animation = root.AddComponent<Animation>();
        foreach (var c in _clips) animation.AddClip(Clip(c, nodes));
        animation.playAutomatically = true;
        animation.Play();
        return root;
    }

    private static void Build(NodeInfo n, Transform parent, Dictionary<int, Transform> nodes)
    {
        var o = new SceneObject(n.Name, parent);
        var t = o.transform;
        t.localPosition = n.Position;
        t.localRotation = n.Rotation;
        t.localScale = n.Scale;
        nodes[n.LogicalIndex] = t;
        if (n.Mesh is not null)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = n.Mesh;
            var m = new Material();
            if (n.Texture is not null) m.mainTexture = n.Texture;
            if (n.Transparent) m.renderQueue = Material.TransparentQueue;
            if (n.DoubleSided) m.SetFloat("_Cull", 0);
            r.sharedMaterial = m;
        }
        foreach (var c in n.Children) Build(c, t, nodes);
    }

    /// <summary>A clip that poses the built nodes as the animation has them at each moment.</summary>
    private static AnimationClip Clip(ClipInfo c, Dictionary<int, Transform> nodes) =>
        new(c.Name, c.Length, t =>
        {
            var time = t * c.Length;
            foreach (var (index, node) in c.Nodes)
            {
                if (!nodes.TryGetValue(index, out var tr) || tr.IsDestroyed) continue;
                var local = node.GetLocalTransform(c.Source, time);
                tr.localPosition = local.Translation;
                tr.localRotation = local.Rotation;
                tr.localScale = local.Scale;
            }
        }, loop: true);

    /// <summary>One drawn node of the model at rest: its mesh, its pose in the model, how its material draws.</summary>
    public readonly record struct Part(Mesh Mesh, System.Numerics.Matrix4x4 Pose, Texture2D? Texture, bool DoubleSided, bool Transparent);

    /// <summary>Every node with a mesh, posed as the file has it (no animation): for drawing a model file whole.</summary>
    public IReadOnlyList<Part> Parts()
    {
        var list = new List<Part>();
        void Walk(NodeInfo n, System.Numerics.Matrix4x4 parent)
        {
            var local = System.Numerics.Matrix4x4.CreateScale(n.Scale) * System.Numerics.Matrix4x4.CreateFromQuaternion(n.Rotation)
                        * System.Numerics.Matrix4x4.CreateTranslation(n.Position) * parent;
            if (n.Mesh is not null) list.Add(new Part(n.Mesh, local, n.Texture, n.DoubleSided, n.Transparent));
            foreach (var c in n.Children) Walk(c, local);
        }
        foreach (var r in _roots) Walk(r, System.Numerics.Matrix4x4.Identity);
        return list;
    }
}
