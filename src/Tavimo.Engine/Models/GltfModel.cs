using System.Numerics;
using SharpGLTF.Schema2;
using Gltf = SharpGLTF.Schema2;

namespace Tavimo.Engine;

/// <summary>
/// A glTF 2.0 model (GLB or glTF with embedded buffers) read through SharpGLTF into engine meshes: one mesh
/// per glTF mesh (its primitives merged, base colours folded into the vertex colours), the node tree, and the
/// node animations as clips. Meshes are found by mesh or node name; <see cref="Instantiate"/> builds the tree
/// as scene objects with an <see cref="Animation"/> that plays the model's clips.
/// </summary>
public sealed partial class GltfModel
{
    /// <summary>Largest total of vertices a model may bring, against crafted files.</summary>
    public const int DefaultMaxVertices = 2_000_000;

    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);
    private readonly List<NodeInfo> _roots = new();
    private readonly List<ClipInfo> _clips = new();

    private sealed record NodeInfo(string Name, Vector3 Position, Quaternion Rotation, Vector3 Scale, Mesh? Mesh, Texture2D? Texture,
        bool DoubleSided, bool Transparent, List<NodeInfo> Children, int LogicalIndex);

    private sealed record ClipInfo(string Name, float Length, Gltf.Animation Source, Dictionary<int, Gltf.Node> Nodes);

    private GltfModel(string name) => this.name = name;

    private PixelBudget? _pixels;

    public string name { get; }

    /// <summary>Every mesh, under its mesh name and under the name of each node that draws it.</summary>
    public IReadOnlyDictionary<string, Mesh> meshes => _meshes;

    /// <summary>The model's animations: names and lengths in seconds.</summary>
    public IReadOnlyList<(string Name, float Length)> animations => _clips.Select(c => (c.Name, c.Length)).ToList();

    /// <summary>Engine objects made while reading (meshes, textures), to destroy with the model.</summary>
    public List<Asset> assets { get; } = new();

    /// <summary>Reads a model; a file that is not a readable glTF model is an <see cref="InvalidDataException"/> saying why.</summary>
    /// <param name="pixels">When given, the pixels of the textures the model embeds are taken from it before they are decoded.</param>
    public static GltfModel Load(byte[] data, string name, int maxVertices = DefaultMaxVertices, int maxNodes = DefaultMaxNodes,
        PixelBudget? pixels = null)
    {
        var nodes = CheckNodes(data, name, maxNodes);
        ModelRoot root;
        try
        {
            // No file beside it is ever read: a model refers only to what it embeds.
            var context = ReadContext.CreateFromDictionary(new Dictionary<string, ArraySegment<byte>>());
            // The node graph is checked above in one pass; what else is read is checked where it is used.
            context.Validation = SharpGLTF.Validation.ValidationMode.Skip;
            using var stream = new MemoryStream(data, writable: false);
            root = IsGlb(data) ? context.ReadBinarySchema2(stream) : context.ReadTextSchema2(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{name}: not a glTF model ({e.Message})", e);
        }
        var model = new GltfModel(name) { nodeCount = nodes, _pixels = pixels };
        try { model.Read(root, maxVertices); }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            model.Destroy();
            throw new InvalidDataException($"{name}: the glTF model cannot be read ({e.Message})", e);
        }
        catch
        {
            model.Destroy();
            throw;
        }
        return model;
    }

    public static GltfModel LoadFile(string path) => Load(File.ReadAllBytes(path), Path.GetFileName(path));

    private static bool IsGlb(byte[] d) => d.Length >= 4 && d[0] == 'g' && d[1] == 'l' && d[2] == 'T' && d[3] == 'F';

    /// <summary>Frees the meshes and textures of the model.</summary>
    public void Destroy()
    {
        foreach (var a in assets) EngineObject.DestroyImmediate(a);
        assets.Clear();
    }

    /// <summary>The mesh of a mesh or node name, or null.</summary>
    public Mesh? FindMesh(string part) => _meshes.GetValueOrDefault(part);
}
