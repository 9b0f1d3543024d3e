/*
 * Builds a glTF document in memory through chained calls and serialises it with ToGlb. Part copies
 * a mesh into buffers and creates its node, while Turn and Move add channels to one shared
 * animation. A part must be added before it is animated or named as a parent, because both look it
 * up in _nodes. The parts share one unlit material, so their look comes from the vertex colours.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;
using Gltf = SharpGLTF.Schema2;

namespace Tavimo.Engine;

/// <summary>
/// Writes engine meshes as a binary glTF model: one node per part (positions, normals, vertex colours),
/// optionally animated by key frames of rotation about an axis and of position. For models made in code.
/// </summary>
public sealed class GltfWriter
{
    private readonly ModelRoot _model = ModelRoot.CreateModel();
    private readonly Gltf.Scene _scene;
    private readonly Gltf.Material _material;
    /// <summary>
    /// Adding a second part under a used name redirects later lookups to the newer node.
    /// </summary>
    private readonly Dictionary<string, Gltf.Node> _nodes = new(StringComparer.Ordinal);
    private Gltf.Animation? _animation;

    public GltfWriter(string name)
    {
        _scene = _model.UseScene(name);
        _material = _model.CreateMaterial("vertex colour");
        _material.InitializeUnlit();
    }

    /// <summary>A node drawing a mesh, under the scene or a named parent part.</summary>
    public GltfWriter Part(string part, Mesh mesh, Vector3 position, string? parent = null)
    {
        var gm = _model.CreateMesh(part);
        var prim = gm.CreatePrimitive();
        prim.SetVertexAccessor("POSITION", Accessor(part + " positions", mesh.vertices, DimensionType.VEC3));
        prim.SetVertexAccessor("NORMAL", Accessor(part + " normals", mesh.normals, DimensionType.VEC3));
        // Mesh colours are used if there is exactly one per vertex; otherwise every vertex is
        // white.
        var colours = mesh.colors.Length == mesh.vertexCount ? mesh.colors.Select(c => new Vector4(c.r, c.g, c.b, c.a)).ToArray()
            : Enumerable.Repeat(Vector4.One, mesh.vertexCount).ToArray();
        prim.SetVertexAccessor("COLOR_0", Accessor(part + " colours", colours, DimensionType.VEC4));
        // Widened to 32 bits to match UNSIGNED_INT below, so one triangle takes 12 bytes.
        var bytes = MemoryMarshal.AsBytes(mesh.triangles.Select(i => (uint)i).ToArray().AsSpan()).ToArray();
        var view = _model.UseBufferView(bytes, 0, bytes.Length, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var acc = _model.CreateAccessor(part + " indices");
        acc.SetIndexData(view, 0, mesh.triangles.Length, IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(acc);
        prim.Material = _material;
        // A parent name that has not been added yet places the part directly under the scene.
        var node = parent is not null && _nodes.TryGetValue(parent, out var p) ? p.CreateNode(part) : _scene.CreateNode(part);
        node.Mesh = gm;
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(Vector3.One, Quaternion.Identity, position);
        _nodes[part] = node;
        return this;
    }

    /// <summary>Key frames of a part's rotation: (seconds, degrees about <paramref name="axis"/>).</summary>
    public GltfWriter Turn(string part, Vector3 axis, params (float Seconds, float Degrees)[] keys)
    {
        // The axis is normalised because CreateFromAxisAngle expects unit length. Two keys at the
        // same second make ToDictionary throw. Keys at 0 and 360 degrees describe the same
        // orientation, so a full turn needs keys in between.
        var dict = keys.ToDictionary(k => k.Seconds, k => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), k.Degrees * Mathf.Deg2Rad));
        Animation().CreateRotationChannel(_nodes[part], dict);
        return this;
    }

    /// <summary>Key frames of a part's position: (seconds, local position).</summary>
    public GltfWriter Move(string part, params (float Seconds, Vector3 Position)[] keys)
    {
        // Key positions replace the position given to Part and are not added to it; an unknown
        // part throws KeyNotFoundException.
        Animation().CreateTranslationChannel(_nodes[part], keys.ToDictionary(k => k.Seconds, k => k.Position));
        return this;
    }

    /// <summary>
    /// Created on first use, so a model without key frames carries no animation.
    /// </summary>
    private Gltf.Animation Animation() => _animation ??= _model.CreateAnimation("Idle");

    public byte[] ToGlb()
    {
        // A GLB holds a single binary chunk, so the separate buffers made for each accessor are
        // merged before writing.
        _model.MergeBuffers();
        return _model.WriteGLB().ToArray();
    }

    private Accessor Accessor<T>(string name, T[] items, DimensionType dims) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(items.AsSpan()).ToArray();
        // The stride is the size of one item: 12 bytes for a Vector3, 16 for a Vector4.
        var view = _model.UseBufferView(bytes, 0, bytes.Length, Marshal.SizeOf<T>(), BufferMode.ARRAY_BUFFER);
        var acc = _model.CreateAccessor(name);
        acc.SetVertexData(view, 0, items.Length, new SharpGLTF.Memory.AttributeFormat(dims, EncodingType.FLOAT, false));
        return acc;
    }
}
