/*
 * Walks a JSON document along dotted paths and fails the running test at the first value of the
 * wrong kind. Check splits each rule, Select collects the nodes it reaches together with their
 * positions, and Is compares each node with the allowed kinds.
 */
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>
/// Checks the JSON kinds the app reads. A rule is "path:kind" where the path uses "." for keys and "[]" for every element
/// of an array, and kind is int (fits 32 bits), long (needs more), string, array, object, present (not null), or a|b.
/// </summary>
public static class JsonShape
{
    public static void Check(JsonElement root, params string[] rules)
    {
        foreach (var rule in rules)
        {
            // "data.list[].id:int|string" becomes the path "data.list[].id" and the kinds "int"
            // and "string"; one match is enough. A rule without a colon throws.
            var colon = rule.LastIndexOf(':');
            var (path, kinds) = (rule[..colon], rule[(colon + 1)..].Split('|'));
            var nodes = Select(root, path).ToList();
            // An empty array under "[]" yields no nodes and fails here, so such a rule also
            // demands at least one element.
            Assert.True(nodes.Count > 0, $"{path}: nothing there in {root}");
            foreach (var (at, node) in nodes)
                Assert.True(kinds.Any(k => Is(node, k)), $"{at}: expected {string.Join("|", kinds)}, got {node.ValueKind} {node}");
        }
    }

    /// <summary>
    /// "int" and "long" exclude each other: 5 is only an int, 3000000000 only a long.
    /// </summary>
    private static bool Is(JsonElement e, string kind) => kind switch
    {
        "int" => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _),
        "long" => e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var v) && (v > int.MaxValue || v < int.MinValue),
        "string" => e.ValueKind == JsonValueKind.String,
        "array" => e.ValueKind == JsonValueKind.Array,
        "object" => e.ValueKind == JsonValueKind.Object,
        "null" => e.ValueKind == JsonValueKind.Null,
        "present" => e.ValueKind is not (JsonValueKind.Null or JsonValueKind.Undefined),
        _ => throw new ArgumentException("unknown kind " + kind),
    };

    private static IEnumerable<(string, JsonElement)> Select(JsonElement e, string path)
    {
        IEnumerable<(string At, JsonElement Node)> current = [("$", e)];
        foreach (var part in path.Split('.'))
        {
            var name = part.EndsWith("[]") ? part[..^2] : part;
            var spread = part.EndsWith("[]");
            // Each step replaces the current nodes by their children, so a second element is
            // reported as $.data.list[1].id. ToList runs the checks at this step instead of
            // deferring them.
            current = current.SelectMany(c =>
            {
                if (c.Node.ValueKind != JsonValueKind.Object || !c.Node.TryGetProperty(name, out var child))
                    throw new Xunit.Sdk.XunitException($"{c.At} has no key \"{name}\": {c.Node}");
                if (!spread) return [(c.At + "." + name, child)];
                Assert.True(child.ValueKind == JsonValueKind.Array, $"{c.At}.{name} is not an array");
                return child.EnumerateArray().Select((x, i) => ($"{c.At}.{name}[{i}]", x));
            }).ToList();
        }
        return current;
    }
}
