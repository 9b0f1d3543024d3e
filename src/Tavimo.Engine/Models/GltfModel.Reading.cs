using System.Numerics;
using SharpGLTF.Schema2;
using Gltf = SharpGLTF.Schema2;

namespace Tavimo.Engine;

public sealed partial class GltfModel
{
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
            foreach (var ch in a.Channels) if (ch.TargetNode is { } tn) nodes[tn.LogicalIndex] = tn;
            var length = a.Duration;
            if (!float.IsFinite(length) || length < 0 || length > 3600) throw new InvalidDataException($"{name}: animation {a.Name} has a bad length");
            _clips.Add(new ClipInfo(string.IsNullOrEmpty(a.Name) ? "Take" + a.LogicalIndex : a.Name, length, a, nodes));
        }
    }

    private NodeInfo ReadNode(Gltf.Node n, int maxVertices, int depth)
    {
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
                _meshes.TryAdd(string.IsNullOrEmpty(m.Name) ? "Mesh" + m.LogicalIndex : m.Name, built.Mesh);
            }
            (mesh, tex, twoSided, transparent) = built;
            _meshes.TryAdd(nodeName, mesh);
        }
        var children = n.VisualChildren.Select(c => ReadNode(c, maxVertices, depth + 1)).ToList();
        return new NodeInfo(nodeName, local.Translation, local.Rotation, local.Scale, mesh, tex, twoSided, transparent, children, n.LogicalIndex);
    }

    private (Mesh, Texture2D?, bool, bool) ReadMesh(Gltf.Mesh m, int maxVertices)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        var tri = new List<int>();
        Texture2D? texture = null;
        bool twoSided = false, transparent = false;
        foreach (var p in m.Primitives)
        {
            if (p.DrawPrimitiveType != Gltf.PrimitiveType.TRIANGLES) continue;
            var positions = p.GetVertexAccessor("POSITION")?.AsVector3Array();
            if (positions is null) continue;
            _vertices += positions.Count;
            if (_vertices > maxVertices) throw new InvalidDataException($"{name}: more than {maxVertices} vertices");
            var normals = p.GetVertexAccessor("NORMAL")?.AsVector3Array();
            var uvs = p.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
            var colours = p.GetVertexAccessor("COLOR_0")?.AsColorArray(1f);
            var factor = BaseColour(p.Material, out var image);
            if (p.Material is { } mat)
            {
                twoSided |= mat.DoubleSided;
                transparent |= mat.Alpha == AlphaMode.BLEND;
            }
            if (image is not null && texture is null)
            {
                if (_pixels is not null && ImageCodec.ReadSize(image) is { } size && !_pixels.TryTake((long)size.Width * size.Height))
                    throw new InvalidDataException($"{name}: texture of mesh {m.Name} is over the bundle's pixel budget ({size.Width} × {size.Height})");
                if (!ImageCodec.TryDecode(image, out var t, out var error, 2048, 2048))
                    throw new InvalidDataException($"{name}: texture of mesh {m.Name} does not decode: {error}");
                texture = t;
                assets.Add(t!);
            }
            var start = pos.Count;
            for (var i = 0; i < positions.Count; i++)
            {
                pos.Add(positions[i]);
                nrm.Add(normals is not null && i < normals.Count ? normals[i] : Vector3.UnitY);
                uv.Add(uvs is not null && i < uvs.Count ? uvs[i] : Vector2.Zero);
                var c = colours is not null && i < colours.Count ? colours[i] : Vector4.One;
                c *= factor;
                col.Add(new Color(c.X, c.Y, c.Z, c.W));
            }
            foreach (var (a, b, c) in p.GetTriangleIndices())
            {
                if ((uint)a >= positions.Count || (uint)b >= positions.Count || (uint)c >= positions.Count)
                    throw new InvalidDataException($"{name}: mesh {m.Name} has an index out of range");
                tri.Add(start + a); tri.Add(start + b); tri.Add(start + c);
            }
        }
        var mesh = new Mesh(string.IsNullOrEmpty(m.Name) ? "Mesh" + m.LogicalIndex : m.Name)
        {
            vertices = pos.ToArray(), normals = nrm.ToArray(), uv = uv.ToArray(), colors = col.ToArray(), triangles = tri.ToArray(),
        };
        if (normalsMissing(m)) mesh.RecalculateNormals();
        assets.Add(mesh);
        return (mesh, texture, twoSided, transparent);

        static bool normalsMissing(Gltf.Mesh mm) => mm.Primitives.Any(p => p.GetVertexAccessor("NORMAL") is null);
    }

    private static Vector4 BaseColour(Gltf.Material? m, out byte[]? image)
    {
        image = null;
        if (m?.FindChannel("BaseColor") is not { } ch) return Vector4.One;
        if (ch.Texture?.PrimaryImage?.Content is { } content && !content.IsEmpty) image = content.Content.ToArray();
        return ch.Color;
    }
}
