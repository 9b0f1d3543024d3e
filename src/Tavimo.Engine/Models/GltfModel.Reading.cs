/*
 * Turns a parsed glTF document into the model's node tree, meshes and clips. Read walks the
 * default scene, or the first one, and ReadNode recurses through the children, calling ReadMesh
 * when a glTF mesh is first met. Animations follow as clips that keep their source, which is
 * sampled when they play.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Gltf = SharpGLTF.Schema2;

namespace Tavimo.Engine;

public sealed partial class GltfModel
{
    /// <summary>
    /// Keyed by the glTF mesh's index, so nodes sharing a mesh share one engine mesh and its
    /// vertices count once.
    /// </summary>
    private readonly Dictionary<int, (Mesh Mesh, Texture2D? Texture, bool DoubleSided, bool Transparent)> _byLogical = new();
    private int _vertices;

    private void Read(ModelRoot root, int maxVertices)
    {
        var scene = root.DefaultScene ?? root.LogicalScenes.FirstOrDefault();
        if (scene is null) throw new InvalidDataException($"{name}: the model has no scene");
        foreach (var n in scene.VisualChildren) _roots.Add(ReadNode(n, maxVertices, depth: 0));
        foreach (var a in root.LogicalAnimations)
        {
            var nodes = new Dictionary<int, Gltf.Node>();
            // A node moved by several channels, say translation and rotation, is kept once, as
            // each sample takes its whole local transform.
            foreach (var ch in a.Channels) if (ch.TargetNode is { } tn) nodes[tn.LogicalIndex] = tn;
            var length = a.Duration;
            // NaN and infinity fail the finite test; zero and up to 3600 seconds pass.
            if (!float.IsFinite(length) || length < 0 || length > 3600) throw new InvalidDataException($"{name}: animation {a.Name} has a bad length");
            _clips.Add(new ClipInfo(string.IsNullOrEmpty(a.Name) ? "Take" + a.LogicalIndex : a.Name, length, a, nodes));
        }
    }

    private NodeInfo ReadNode(Gltf.Node n, int maxVertices, int depth)
    {
        // Bounds the recursion: roots are at depth 0, so 65 levels are accepted.
        if (depth > 64) throw new InvalidDataException($"{name}: nodes nested too deeply");
        var local = n.LocalTransform;
        var nodeName = string.IsNullOrEmpty(n.Name) ? "Node" + n.LogicalIndex : n.Name;
        Mesh? mesh = null;
        Texture2D? tex = null;
        bool twoSided = false, transparent = false;
        if (n.Mesh is { } m)
        {
            if (!_byLogical.TryGetValue(m.LogicalIndex, out var built))
            {
                built = ReadMesh(m, maxVertices);
                _byLogical[m.LogicalIndex] = built;
                // The first mesh to claim a name keeps it; later ones under that name are still
                // drawn through their nodes.
                _meshes.TryAdd(string.IsNullOrEmpty(m.Name) ? "Mesh" + m.LogicalIndex : m.Name, built.Mesh);
            }
            (mesh, tex, twoSided, transparent) = built;
            _meshes.TryAdd(nodeName, mesh);
        }
        var children = n.VisualChildren.Select(c => ReadNode(c, maxVertices, depth + 1)).ToList();
        return new NodeInfo(nodeName, local.Translation, local.Rotation, local.Scale, mesh, tex, twoSided, transparent, children, n.LogicalIndex);
    }

    private static Vector4 BaseColour(Gltf.Material? m, out byte[]? image)
    {
        image = null;
        // White leaves the vertex colours unchanged when multiplied in.
        if (m?.FindChannel("BaseColor") is not { } ch) return Vector4.One;
        if (ch.Texture?.PrimaryImage?.Content is { } content && !content.IsEmpty) image = content.Content.ToArray();
        return ch.Color;
    }
}
