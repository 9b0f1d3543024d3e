namespace Tavimo.BundleBuilder;

/// <summary>A component of a described object: its registered type name and field values.</summary>
public sealed class ComponentDef(string type, int id)
{
    public string Type { get; } = type;
    public int Id { get; } = id;
    public Dictionary<string, object?> Fields { get; } = new(StringComparer.Ordinal);

    public ComponentDef Set(string field, object? value)
    {
        Fields[field] = value;
        return this;
    }
}
