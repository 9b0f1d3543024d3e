namespace Tavimo.BundleBuilder;

/// <summary>A reference in a field value: an object or component of the same tree, a template, or an asset.</summary>
public abstract record Ref
{
    public static Ref To(ObjectDef o) => new ObjectRef(o);
    public static Ref To(ComponentDef c) => new ComponentRef(c);
    public static Ref Template(string name) => new TemplateRef(name);
    public static Ref Asset(string path) => new AssetRef(path);

    public sealed record ObjectRef(ObjectDef Target) : Ref;
    public sealed record ComponentRef(ComponentDef Target) : Ref;
    public sealed record TemplateRef(string Name) : Ref;
    public sealed record AssetRef(string Path) : Ref;
}
