/*
 * Builds tiny .gltf files in memory and loads them with GltfModel.Load, to show that different
 * encodings of one triangle give the same mesh and that bad indices or accessors are refused.
 * Model wraps a byte buffer and JSON fragments into a file; Floats and Vec3 supply the common
 * pieces. Positions fill the first 36 bytes except in the interleaved case, and indices or colours
 * follow in a second view. Refusals must be InvalidDataException with a message that starts with
 * the file name.
 */
using System.Numerics;
using System.Text;

namespace Tavimo.Engine.Tests.Models;

/// <summary>
/// One triangle written in the encodings glTF allows: packed floats are copied as bytes, everything else is decoded
/// element by element, and both must give the same mesh; a file whose accessors lie is refused, whichever path reads it.
/// </summary>
public sealed class GltfAccessorTests
{
    /// <summary>
    /// The expected vertices; Positions holds the same three corners as bytes, so the two must
    /// change together.
    /// </summary>
    private static readonly Vector3[] Corners = [new(0, 0, 0), new(1, 0, 0), new(0, 2, 0)];

    // A .gltf of one mesh of one triangle primitive, its buffer embedded; accessor 0 the positions.
    private static byte[] Model(byte[] buffer, string accessors, string views, string attributes, string indices = "")
    {
        var uri = "data:application/octet-stream;base64," + Convert.ToBase64String(buffer);
        // With two dollar signs, single braces are plain JSON and double ones insert a value. The
        // indices text lands right after the attributes object, so it must bring its own leading
        // comma; left empty, the primitive has no indices.
        var json = $$"""
            {"asset":{"version":"2.0"},"scenes":[{"nodes":[0]}],"nodes":[{"name":"Tri","mesh":0}],
             "meshes":[{"name":"Tri","primitives":[{"attributes":{{{attributes}}}{{indices}}}]}],
             "buffers":[{"byteLength":{{buffer.Length}},"uri":"{{uri}}"}],"bufferViews":[{{views}}],"accessors":[{{accessors}}]}
            """;
        return Encoding.UTF8.GetBytes(json);
    }

    private static byte[] Floats(params float[] f)
    {
        var b = new byte[f.Length * 4];
        // BlockCopy counts in bytes, not elements, hence the length of b.
        Buffer.BlockCopy(f, 0, b, 0, b.Length);
        return b;
    }

    /// <summary>
    /// The min and max stay those of the real triangle whatever count and offset are passed, so a
    /// lying accessor lies in those two alone.
    /// </summary>
    private static string Vec3(int view, int count = 3, int offset = 0) =>
        $$"""{"bufferView":{{view}},"byteOffset":{{offset}},"componentType":5126,"count":{{count}},"type":"VEC3","min":[0,0,0],"max":[1,2,0]}""";

    /// <summary>
    /// Three corners of three 4-byte floats make the 36 bytes that the view lengths and offsets
    /// below rely on.
    /// </summary>
    private static readonly byte[] Positions = Floats(0, 0, 0, 1, 0, 0, 0, 2, 0);

    public static TheoryData<string, byte[]> Encodings()
    {
        // Positions packed, indices of each integer size.
        var shorts = Positions.Concat(new byte[] { 2, 0, 1, 0, 0, 0 }).ToArray();
        // The three index buffers spell 2, 1, 0 in their own width, taking 6, 12 and 3 bytes after
        // the positions.
        var ints = Positions.Concat(BitConverter.GetBytes(2)).Concat(BitConverter.GetBytes(1)).Concat(BitConverter.GetBytes(0)).ToArray();
        var bytes = Positions.Concat(new byte[] { 2, 1, 0 }).ToArray();
        var data = new TheoryData<string, byte[]>();
        foreach (var (what, buffer, type) in new[] { ("unsigned short indices", shorts, 5123), ("unsigned int indices", ints, 5125), ("unsigned byte indices", bytes, 5121) })
            data.Add(what, Model(buffer, Vec3(0) + "," + $$"""{"bufferView":1,"componentType":{{type}},"count":3,"type":"SCALAR"}""",
                $$"""{"buffer":0,"byteLength":36},{"buffer":0,"byteOffset":36,"byteLength":{{buffer.Length - 36}}}""", "\"POSITION\":0", ",\"indices\":1"));
        // Positions and normals interleaved in one view of stride 24: decoded element by element.
        var interleaved = Floats(0, 0, 0, 0, 0, 1, 1, 0, 0, 0, 0, 1, 0, 2, 0, 0, 0, 1);
        // Both accessors share view 0; the normal starts 12 bytes into each 24-byte vertex, so
        // that of vertex 1 is at 24 + 12 = 36.
        data.Add("interleaved attributes", Model(interleaved,
            Vec3(0) + "," + """{"bufferView":0,"byteOffset":12,"componentType":5126,"count":3,"type":"VEC3"}""",
            """{"buffer":0,"byteLength":72,"byteStride":24}""", "\"POSITION\":0,\"NORMAL\":1"));
        // Colours as normalised bytes, RGBA.
        var coloured = Positions.Concat(new byte[] { 255, 0, 0, 255, 255, 0, 0, 255, 255, 0, 0, 255 }).ToArray();
        // Normalised bytes map 255 to 1, so each vertex should come out as opaque red.
        data.Add("normalised byte colours", Model(coloured,
            Vec3(0) + "," + """{"bufferView":1,"componentType":5121,"normalized":true,"count":3,"type":"VEC4"}""",
            """{"buffer":0,"byteLength":36},{"buffer":0,"byteOffset":36,"byteLength":12}""", "\"POSITION\":0,\"COLOR_0\":1"));
        return data;
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Every_encoding_reads_to_the_same_triangle(string encoding, byte[] file)
    {
        var model = GltfModel.Load(file, "tri.gltf");
        var mesh = model.FindMesh("Tri")!;
        Assert.True(Corners.SequenceEqual(mesh.vertices), encoding);
        Assert.Equal(3, mesh.triangles.Length);
        // Sorted first, because the indexed files list the corners as 2, 1, 0 and the others have
        // no indices at all.
        Assert.True(mesh.triangles.Order().SequenceEqual([0, 1, 2]), encoding);
        // Reversed corner order faces the triangle the other way, so either sign of z is accepted.
        // Assert.All also passes on an empty array, so a mesh without normals is not caught here.
        Assert.All(mesh.normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitZ) < 1e-5f || Vector3.Distance(n, -Vector3.UnitZ) < 1e-5f, encoding));
        // Red is what the coloured file stores; white is allowed for the files that carry no
        // colours.
        Assert.All(mesh.colors, c => Assert.True(c == Color.white || c == Color.red, encoding + ": " + c));
        model.Destroy();
    }

    [Theory]
    [InlineData("an unsigned short index past the vertices", 5123, new byte[] { 0, 0, 1, 0, 3, 0 }, "index out of range")]
    [InlineData("an unsigned byte index past the vertices", 5121, new byte[] { 0, 1, 9 }, "index out of range")]
    [InlineData("an unsigned int index far past the vertices", 5125, new byte[] { 0, 0, 0, 0, 1, 0, 0, 0, 255, 255, 255, 255 }, "index out of range")]
    public void An_index_past_the_vertices_is_refused(string kind, int type, byte[] indices, string why)
    {
        // Three vertices make 2 the last valid index, so 3 is the first bad one. The unsigned int
        // case is 4294967295, which would turn into −1 if read as signed and pass a check against
        // the upper end alone.
        var file = Model(Positions.Concat(indices).ToArray(),
            Vec3(0) + "," + $$"""{"bufferView":1,"componentType":{{type}},"count":3,"type":"SCALAR"}""",
            $$"""{"buffer":0,"byteLength":36},{"buffer":0,"byteOffset":36,"byteLength":{{indices.Length}}}""", "\"POSITION\":0", ",\"indices\":1");
        var e = Assert.Throws<InvalidDataException>(() => GltfModel.Load(file, "tri.gltf"));
        Assert.True(e.Message.StartsWith("tri.gltf: ") && e.Message.Contains(why), kind + ": " + e.Message);
    }

    [Theory]
    [InlineData("more positions than the view holds", 300, 0)]
    [InlineData("an offset past the view's end", 3, 30)]
    [InlineData("a count that overflows its size in bytes", 2_000_000_000, 0)]
    public void An_accessor_past_its_view_is_refused(string kind, int count, int offset)
    {
        // The view holds 36 bytes: 300 positions need 3600, an offset of 30 ends at 66, and
        // 2,000,000,000 × 12 does not fit in 32 bits.
        var file = Model(Positions, Vec3(0, count, offset), """{"buffer":0,"byteLength":36}""", "\"POSITION\":0");
        // The vertex limit is raised out of the way, so that the huge count is not turned down by
        // it before the accessor's range matters.
        var e = Assert.Throws<InvalidDataException>(() => GltfModel.Load(file, "tri.gltf", maxVertices: int.MaxValue));
        Assert.True(e.Message.StartsWith("tri.gltf: "), kind + ": " + e.Message);
    }
}
