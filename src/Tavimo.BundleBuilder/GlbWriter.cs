/*
 * Turns in-memory meshes into the bytes of one GLB file. Write copies each part's vertex data and
 * indices into buffer views, describes them with accessors, and hangs the mesh on a node named
 * after the part, with one material shared by all parts. Vertices does the copying for the three
 * vertex attributes, while indices are handled in Write because they need another buffer mode and
 * encoding.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace Tavimo.BundleBuilder;

/// <summary>Writes meshes as a binary glTF model: one node per part with positions, normals and vertex colours.</summary>
public static class GlbWriter
{
    public static byte[] Write(string name, params (string Part, MeshData Mesh)[] parts)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene(name);
        var material = model.CreateMaterial("vertex colour");
        material.InitializePBRMetallicRoughness();
        foreach (var (part, data) in parts)
        {
            var mesh = model.CreateMesh(part);
            var prim = mesh.CreatePrimitive();
            prim.SetVertexAccessor("POSITION", Vertices(model, part + " positions", data.Positions.ToArray(), DimensionType.VEC3));
            prim.SetVertexAccessor("NORMAL", Vertices(model, part + " normals", data.Normals.ToArray(), DimensionType.VEC3));
            prim.SetVertexAccessor("COLOR_0", Vertices(model, part + " colours", data.Colors.ToArray(), DimensionType.VEC4));
            // Indices are stored as 32-bit unsigned integers, four bytes each, to match the
            // UNSIGNED_INT encoding set below.
            var indices = MemoryMarshal.AsBytes(data.Indices.Select(i => (uint)i).ToArray().AsSpan()).ToArray();
            var view = model.UseBufferView(indices, 0, indices.Length, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
            var acc = model.CreateAccessor(part + " indices");
            acc.SetIndexData(view, 0, data.Indices.Count, IndexEncodingType.UNSIGNED_INT);
            prim.SetIndexAccessor(acc);
            prim.DrawPrimitiveType = PrimitiveType.TRIANGLES;
            prim.Material = material;
            scene.CreateNode(part).Mesh = mesh;
        }
        // A GLB carries a single binary chunk, so the buffers behind the views are joined before
        // writing.
        model.MergeBuffers();
        return model.WriteGLB().ToArray();
    }

    /// <summary>
    /// T must be made of packed floats matching dims, since its raw bytes are copied and its size
    /// becomes the stride: 12 bytes for a Vector3.
    /// </summary>
    private static Accessor Vertices<T>(ModelRoot model, string name, T[] items, DimensionType dims) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(items.AsSpan()).ToArray();
        var view = model.UseBufferView(bytes, 0, bytes.Length, Marshal.SizeOf<T>(), BufferMode.ARRAY_BUFFER);
        var acc = model.CreateAccessor(name);
        acc.SetVertexData(view, 0, items.Length, new SharpGLTF.Memory.AttributeFormat(dims, EncodingType.FLOAT, false));
        return acc;
    }
}
