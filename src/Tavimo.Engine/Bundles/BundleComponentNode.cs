using System.Text.Json;

namespace Tavimo.Engine;

/// <summary>A component of a bundle object: its registered type name, its id for references, and its field values.</summary>
public sealed class BundleComponentNode
{
    public int Id { get; init; }
    public string Type { get; init; } = "";
    public Dictionary<string, JsonElement> Fields { get; } = new(StringComparer.Ordinal);
}
