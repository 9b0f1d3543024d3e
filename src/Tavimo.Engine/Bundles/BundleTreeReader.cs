/*
 * Converts parsed JSON into BundleNode trees, checking shape and limits but leaving component
 * types and field values to BundleTree.Plan. ReadList takes the scene's list of roots and ReadNode
 * a single object, calling itself for the children. Both add to one object counter, so an instance
 * must be shared by all trees that fall under the same limit.
 */
using System.Numerics;
using System.Text.Json;

namespace Tavimo.Engine;

/// <summary>Turns the object trees of a bundle's scene and templates into <see cref="BundleNode"/>s, counting objects.</summary>
internal sealed class BundleTreeReader(BundleLimits limits)
{
    /// <summary>
    /// Counts the objects read by this instance and is not reset between trees.
    /// </summary>
    private int _objects;

    public List<BundleNode> ReadList(JsonElement array, string entry)
    {
        if (array.ValueKind != JsonValueKind.Array) throw new BundleFormatException($"{entry}: \"objects\" is not a list");
        var list = new List<BundleNode>();
        foreach (var n in array.EnumerateArray()) list.Add(ReadNode(n, entry));
        return list;
    }

    public BundleNode ReadNode(JsonElement n, string entry)
    {
        if (n.ValueKind != JsonValueKind.Object) throw new BundleFormatException($"{entry}: an object is not a JSON object");
        // Counted on entry, before the children are read, so reading stops at the first object
        // over the limit: with a limit of 1000, the 1000th passes and the 1001st throws.
        if (++_objects > limits.MaxObjects) throw new BundleFormatException($"more than {limits.MaxObjects} objects");
        var name = BundleJson.Text(n, "name", entry, "");
        var where = $"{entry} object \"{name}\"";
        var rotation = Quaternion.Identity;
        // "rotation" wins when both forms are present; "euler" is then not looked at.
        if (BundleJson.Prop(n, "rotation") is { } r)
        {
            var q = BundleJson.Floats(r, 4, 4, where + " rotation");
            rotation = Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
            // A quaternion of four zeros has length 0, so normalizing gives NaN; such a rotation
            // becomes the identity.
            if (!float.IsFinite(rotation.W)) rotation = Quaternion.Identity;
        }
        else if (BundleJson.Prop(n, "euler") is { } eu)
        {
            var e = BundleJson.Floats(eu, 3, 3, where + " euler");
            rotation = VectorExtensions.Euler(e[0], e[1], e[2]);
        }
        // An out-of-range layer is clamped, not refused: 40 becomes 31 and -3 becomes 0.
        var node = new BundleNode
        {
            Id = BundleJson.Int(n, "id", where, 0),
            Name = name,
            Tag = BundleJson.Text(n, "tag", where, "Untagged"),
            Layer = Math.Clamp(BundleJson.Int(n, "layer", where, 0), 0, 31),
            Active = BundleJson.Bool(n, "active", where, true),
            Position = BundleJson.Vec3(n, "position", where, Vector3.Zero),
            Rotation = rotation,
            Scale = BundleJson.Vec3(n, "scale", where, Vector3.One),
            Rect = BundleJson.Prop(n, "rect") is { } rect ? ReadRect(rect, where) : null,
        };
        if (BundleJson.Prop(n, "components") is { } comps)
        {
            if (comps.ValueKind != JsonValueKind.Array) throw new BundleFormatException($"{where}: \"components\" is not a list");
            foreach (var c in comps.EnumerateArray())
            {
                var type = BundleJson.Text(c, "type", where);
                var comp = new BundleComponentNode { Id = BundleJson.Int(c, "id", where, 0), Type = type };
                if (BundleJson.Prop(c, "fields") is { } fields)
                {
                    if (fields.ValueKind != JsonValueKind.Object) throw new BundleFormatException($"{where} {type}: \"fields\" is not an object");
                    // Values stay raw JSON, because the type each must have is known only after
                    // Plan has looked up the component type.
                    foreach (var f in fields.EnumerateObject()) comp.Fields[f.Name] = f.Value;
                }
                node.Components.Add(comp);
            }
        }
        if (BundleJson.Prop(n, "children") is { } kids)
        {
            if (kids.ValueKind != JsonValueKind.Array) throw new BundleFormatException($"{where}: \"children\" is not a list");
            // Children are read depth first, after this node was counted, and keep their order in
            // the list.
            foreach (var k in kids.EnumerateArray()) node.Children.Add(ReadNode(k, entry));
        }
        return node;
    }

    private static BundleRect ReadRect(JsonElement r, string where) => new(
        BundleJson.Vec2(r, "anchorMin", where, new Vector2(0.5f)),
        BundleJson.Vec2(r, "anchorMax", where, new Vector2(0.5f)),
        BundleJson.Vec2(r, "pivot", where, new Vector2(0.5f)),
        BundleJson.Vec2(r, "anchoredPosition", where, Vector2.Zero),
        BundleJson.Vec2(r, "sizeDelta", where, new Vector2(100)));
}
