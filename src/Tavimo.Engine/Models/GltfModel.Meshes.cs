/*
 * Merges the triangle primitives of one glTF mesh into a single engine mesh with one texture and
 * one pair of material flags. ReadMesh works in two passes: the first checks each accessor and
 * gives each primitive its place in the shared arrays, the second fills those places. ReadNode
 * calls it once per glTF mesh, and what it makes goes into assets, which Destroy frees.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;
using Gltf = SharpGLTF.Schema2;

namespace Tavimo.Engine;

public sealed partial class GltfModel
{
    // One engine mesh of all a glTF mesh's triangle primitives. The arrays are sized from the accessors' counts first
    // and filled in place: no list grows and no index goes through an enumerator of tuples.
    private (Mesh, Texture2D?, bool, bool) ReadMesh(Gltf.Mesh m, int maxVertices)
    {
        var parts = new List<(MeshPrimitive P, Accessor Positions, int Start, int FirstIndex)>();
        int vertexCount = 0, indexCount = 0;
        foreach (var p in m.Primitives)
        {
            // Strips, fans, lines and points are left out, as are primitives without positions.
            if (p.DrawPrimitiveType != Gltf.PrimitiveType.TRIANGLES) continue;
            if (p.GetVertexAccessor("POSITION") is not { } positions) continue;
            // The sum runs over all meshes of the model, so many small meshes meet the same limit
            // as one large one.
            _vertices += positions.Count;
            if (_vertices > maxVertices) throw new InvalidDataException($"{name}: more than {maxVertices} vertices");
            // This has to come before the arrays below, whose sizes rest on the counts the
            // accessors state.
            foreach (var a in new[] { positions, p.GetVertexAccessor("NORMAL"), p.GetVertexAccessor("TEXCOORD_0"), p.GetVertexAccessor("COLOR_0"), p.IndexAccessor })
                if (!GltfAccessors.InsideView(a)) throw new InvalidDataException($"{name}: mesh {m.Name} has an accessor past the end of its data");
            var indices = p.IndexAccessor?.Count ?? positions.Count;
            parts.Add((p, positions, vertexCount, indexCount));
            vertexCount += positions.Count;
            // A trailing incomplete triangle is dropped: 7 indices reserve 6. The slice taken in
            // the second pass rounds the same way, and the two must agree.
            indexCount += indices - indices % 3;
        }
        var pos = new Vector3[vertexCount];
        var nrm = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var col = new Color[vertexCount];
        var tri = new int[indexCount];
        Texture2D? texture = null;
        bool twoSided = false, transparent = false;
        foreach (var (p, positions, start, firstIndex) in parts)
        {
            var count = positions.Count;
            var factor = BaseColour(p.Material, out var image);
            if (p.Material is { } mat)
            {
                // One double-sided or blended primitive makes the whole merged mesh so.
                twoSided |= mat.DoubleSided;
                transparent |= mat.Alpha == AlphaMode.BLEND;
            }
            // The first base colour image found serves the whole mesh; images of later primitives
            // are not decoded.
            if (image is not null && texture is null)
            {
                texture = DecodeTexture(image, m);
                // Listed at once, so that a failure later in the read still frees it.
                assets.Add(texture);
            }
            GltfAccessors.Vector3s(positions, pos.AsSpan(start, count));
            // Shorter attributes than the positions leave the rest at their defaults.
            var normals = nrm.AsSpan(start, count);
            // The copy returns how many it wrote, and the rest point up: with 4 normals for 10
            // positions, entries 4 to 9 are filled.
            normals[GltfAccessors.Vector3s(p.GetVertexAccessor("NORMAL"), normals)..].Fill(Vector3.UnitY);
            GltfAccessors.Vector2s(p.GetVertexAccessor("TEXCOORD_0"), uv.AsSpan(start, count));
            var colours = MemoryMarshal.Cast<Color, Vector4>(col.AsSpan(start, count));
            colours[GltfAccessors.Colours(p.GetVertexAccessor("COLOR_0"), colours)..].Fill(Vector4.One);
            // The material's colour goes into the vertex colours, since primitives with different
            // factors share one mesh.
            if (factor != Vector4.One)
                foreach (ref var v in colours) v *= factor;
            var triangles = tri.AsSpan(firstIndex, (p.IndexAccessor?.Count ?? count) / 3 * 3);
            // Indices count from the primitive's own first vertex: index 5 with start 100 becomes
            // 105.
            if (p.IndexAccessor is { } ia) GltfAccessors.Indices(ia, triangles, start, count, name, m.Name);
            else for (var i = 0; i < triangles.Length; i++) triangles[i] = start + i;
        }
        var mesh = new Mesh(string.IsNullOrEmpty(m.Name) ? "Mesh" + m.LogicalIndex : m.Name)
        {
            vertices = pos, normals = nrm, uv = uv, colors = col, triangles = tri,
        };
        if (m.Primitives.Any(p => p.GetVertexAccessor("NORMAL") is null)) mesh.RecalculateNormals();
        assets.Add(mesh);
        return (mesh, texture, twoSided, transparent);
    }

    private Texture2D DecodeTexture(byte[] image, Gltf.Mesh m)
    {
        // The pixels are taken from the budget before decoding, so an oversized image is refused
        // before its memory is spent.
        if (_pixels is not null && ImageCodec.ReadSize(image) is { } size && !_pixels.TryTake((long)size.Width * size.Height))
            throw new InvalidDataException($"{name}: texture of mesh {m.Name} is over the bundle's pixel budget ({size.Width} × {size.Height})");
        if (!ImageCodec.TryDecode(image, out var t, out var error, 2048, 2048))
            throw new InvalidDataException($"{name}: texture of mesh {m.Name} does not decode: {error}");
        return t!;
    }
}
