using System.Text.Json;

namespace Tavimo.Engine;

// The node graph, checked on the document itself before the glTF library reads it. The library's own checks ask
// every node for its parent, which it finds by scanning all nodes: a model of many nodes then takes time growing
// with the square of their number. Here one pass settles what those checks did, so the library reads unchecked.
public sealed partial class GltfModel
{
    /// <summary>Largest number of nodes a model may hold, against crafted files.</summary>
    public const int DefaultMaxNodes = 10_000;

    /// <summary>The number of nodes of the model.</summary>
    public int nodeCount { get; private set; }

    private static int CheckNodes(byte[] data, string name, int maxNodes)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(JsonPart(data, name), new JsonDocumentOptions { MaxDepth = 64 }); }
        catch (JsonException e) { throw new InvalidDataException($"{name}: not a glTF model ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{name}: not a glTF model");
            var count = root.TryGetProperty("nodes", out var nodes) && nodes.ValueKind == JsonValueKind.Array ? nodes.GetArrayLength() : 0;
            if (count > maxNodes) throw new InvalidDataException($"{name}: more than {maxNodes} nodes");
            var parent = new int[count];
            Array.Fill(parent, -1);
            var i = 0;
            foreach (var node in count > 0 ? nodes.EnumerateArray() : default)
            {
                if (node.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{name}: node {i} is not an object");
                foreach (var c in Indices(node, "children", count, name, $"node {i}"))
                {
                    if (c == i || parent[c] >= 0) throw new InvalidDataException($"{name}: node {c} has more than one parent");
                    parent[c] = i;
                }
                i++;
            }
            if (root.TryGetProperty("scenes", out var scenes) && scenes.ValueKind == JsonValueKind.Array)
                foreach (var scene in scenes.EnumerateArray())
                    foreach (var r in Indices(scene, "nodes", count, name, "scene"))
                        if (parent[r] >= 0) throw new InvalidDataException($"{name}: scene root {r} is a child of node {parent[r]}");
            return count;
        }
    }

    private static IEnumerable<int> Indices(JsonElement owner, string property, int count, string name, string where)
    {
        if (owner.ValueKind != JsonValueKind.Object || !owner.TryGetProperty(property, out var list)) yield break;
        if (list.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{name}: {where} {property} is not a list");
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var index) || index < 0 || index >= count)
                throw new InvalidDataException($"{name}: {where} names a node that does not exist");
            yield return index;
        }
    }

    // A GLB's first chunk is its JSON; a text glTF is JSON as a whole.
    private static ReadOnlyMemory<byte> JsonPart(byte[] data, string name)
    {
        if (!IsGlb(data)) return data;
        if (data.Length < 20) throw new InvalidDataException($"{name}: not a glTF model (truncated)");
        var length = BitConverter.ToUInt32(data, 12);
        if (BitConverter.ToUInt32(data, 16) != 0x4E4F534A || length > data.Length - 20) throw new InvalidDataException($"{name}: not a glTF model (no JSON chunk)");
        return data.AsMemory(20, (int)length);
    }
}
