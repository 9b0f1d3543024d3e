/*
 * Holds a tree of nodes together with the planned field values of each component, ready to be
 * resolved for each created copy. Plan builds it in two passes: the first walks all nodes,
 * collecting ids and component types, and the second reads field values against those tables.
 * Splitting the passes lets a field refer to an object or component that appears later in the
 * tree.
 */
namespace Tavimo.Engine;

/// <summary>An object tree of a bundle whose types, fields and references have all been checked.</summary>
internal sealed class BundleTree(string name, IReadOnlyList<BundleNode> roots,
    IReadOnlyDictionary<BundleComponentNode, (BundleComponentType Type, (BundleMember Member, BundleValuePlan Plan)[] Fields)> components)
{
    public string Name { get; } = name;
    public IReadOnlyList<BundleNode> Roots { get; } = roots;
    public IReadOnlyDictionary<BundleComponentNode, (BundleComponentType Type, (BundleMember Member, BundleValuePlan Plan)[] Fields)> Components { get; } = components;

    /// <summary>Checks every component type, field and reference of a tree; the first fault throws naming it.</summary>
    public static BundleTree Plan(string name, IReadOnlyList<BundleNode> roots, BundleTypeRegistry registry,
        IReadOnlyDictionary<string, BundleAsset> assets, IReadOnlySet<string> templates)
    {
        // Maps an object id to whether that object has a UI rectangle, which a RectTransform
        // reference requires.
        var objectIds = new Dictionary<int, bool>();
        var componentTypes = new Dictionary<int, Type>();
        var found = new Dictionary<BundleComponentNode, BundleComponentType>();
        void Index(BundleNode n)
        {
            // Id 0 means the object has none: it may repeat, and as it is not entered here no
            // reference can reach it.
            if (n.Id != 0 && !objectIds.TryAdd(n.Id, n.Rect is not null)) throw new BundleFormatException($"{name}: object id {n.Id} twice");
            foreach (var c in n.Components)
            {
                var type = registry.Find(c.Type) ?? throw new BundleFormatException($"{name}: unknown component type \"{c.Type}\" on \"{n.Name}\"");
                found[c] = type;
                // A component without an id is still type-checked and planned; it just cannot be
                // referenced.
                if (c.Id == 0) continue;
                // A component id is also compared with the object ids met so far, its own object's
                // included: object 5 carrying component 5 is refused.
                if (componentTypes.ContainsKey(c.Id) || objectIds.ContainsKey(c.Id)) throw new BundleFormatException($"{name}: id {c.Id} twice");
                componentTypes[c.Id] = type.Type;
            }
            foreach (var k in n.Children) Index(k);
        }
        foreach (var r in roots) Index(r);

        var reader = new BundleValueReader(objectIds, componentTypes, assets, templates);
        var planned = new Dictionary<BundleComponentNode, (BundleComponentType, (BundleMember, BundleValuePlan)[])>();
        foreach (var (node, type) in found)
        {
            var fields = new List<(BundleMember, BundleValuePlan)>();
            foreach (var (field, value) in node.Fields)
            {
                // Prefix for error messages, such as "scene Main: Light.color".
                var where = $"{name}: {type.Name}.{field}";
                if (!type.Members.TryGetValue(field, out var member)) throw new BundleFormatException($"{where}: no such field");
                fields.Add((member, reader.Read(value, member.ValueType, where)));
            }
            planned[node] = (type, fields.ToArray());
        }
        return new BundleTree(name, roots, planned);
    }
}
