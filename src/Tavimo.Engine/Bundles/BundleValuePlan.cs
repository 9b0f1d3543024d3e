/*
 * Represents field values that were checked once and can be resolved again for each created copy
 * of a tree. Constants carry their value, while references carry an id, name or asset that is
 * looked up in the BundleResolveContext of the copy. The context's objects, components and owner
 * must therefore be filled in before Resolve runs.
 */
namespace Tavimo.Engine;

/// <summary>A checked field value of a bundle, resolved against the objects of one created copy of its tree.</summary>
internal abstract class BundleValuePlan
{
    public abstract object? Resolve(BundleResolveContext ctx);

    public sealed class Constant(object? value) : BundleValuePlan
    {
        public override object? Resolve(BundleResolveContext ctx) => value;
    }

    /// <summary>
    /// The flag is set when the field takes a Transform, so the same id can yield the object or its
    /// transform.
    /// </summary>
    public sealed class ObjectRef(int id, bool transform) : BundleValuePlan
    {
        public override object? Resolve(BundleResolveContext ctx)
        {
            var o = ctx.Objects[id];
            return transform ? o.transform : o;
        }
    }

    public sealed class ComponentRef(int id) : BundleValuePlan
    {
        public override object? Resolve(BundleResolveContext ctx) => ctx.Components[id];
    }

    /// <summary>
    /// The value is requested on each Resolve, so a texture in a Sprite field gives a new sprite
    /// per call around one shared texture.
    /// </summary>
    public sealed class AssetRef(BundleAsset asset, Type fieldType) : BundleValuePlan
    {
        public override object? Resolve(BundleResolveContext ctx) => asset.ValueFor(fieldType, ctx.Owner);
    }

    public sealed class TemplateRef(string name) : BundleValuePlan
    {
        public override object? Resolve(BundleResolveContext ctx) => ctx.Templates[name];
    }

    public sealed class Many(Type element, bool array, BundleValuePlan[] items) : BundleValuePlan
    {
        public override object? Resolve(BundleResolveContext ctx)
        {
            // The array and list are built anew on each call, so copies of a tree do not share a
            // container.
            var values = Array.CreateInstance(element, items.Length);
            for (var i = 0; i < items.Length; i++) values.SetValue(items[i].Resolve(ctx), i);
            if (array) return values;
            // The list type is known only at run time, so it is built by reflection and filled
            // through the non-generic IList.
            var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            foreach (var v in values) list.Add(v);
            return list;
        }
    }
}

/// <summary>The objects and components of one created copy of a tree, by their ids in the bundle.</summary>
internal sealed class BundleResolveContext(IReadOnlyDictionary<string, Template> templates)
{
    public Dictionary<int, SceneObject> Objects { get; } = new();
    public Dictionary<int, Component> Components { get; } = new();
    public IReadOnlyDictionary<string, Template> Templates { get; } = templates;
    /// <summary>
    /// Null until the creating code sets it; AssetRef passes it on to the asset.
    /// </summary>
    public SceneObject Owner { get; set; } = null!;
}
