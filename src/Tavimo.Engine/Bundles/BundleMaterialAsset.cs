/*
 * Checks a material's JSON once and turns each property into a stored setter, so that materials
 * can be built later without reading JSON again. The constructor resolves the shader name and
 * texture paths against the bundle, which means the textures must already be in the assets
 * dictionary when it runs. ValueFor calls Create, which makes a new Material and replays the
 * setters on it in file order.
 */
using System.Numerics;
using System.Text.Json;

namespace Tavimo.Engine;

/// <summary>
/// A material of a bundle: a shader name (the built-in "Standard" or one of the bundle's shaders) and named
/// properties — numbers, {"color": […]}, {"vector": […]}, {"asset": texture path}. Every renderer that names it
/// gets its own copy, so components can change properties of one object without touching the others.
/// </summary>
public sealed class BundleMaterialAsset : BundleAsset
{
    /// <summary>
    /// Filled only by the constructor; each action captures its own property name and parsed value.
    /// </summary>
    private readonly List<Action<Material>> _apply = new();

    public BundleMaterialAsset(string path, JsonElement json, IReadOnlyDictionary<string, BundleAsset> assets,
        IReadOnlySet<string> shaders) : base(path)
    {
        Shader = BundleJson.Text(json, "shader", path, "Standard");
        if (Shader != "Standard" && !shaders.Contains(Shader)) throw new BundleFormatException($"{path}: missing shader \"{Shader}\"");
        RenderQueue = BundleJson.Int(json, "renderQueue", path, 2000);
        // Properties are optional: without them the list stays empty and Create sets only the
        // shader and render queue.
        if (BundleJson.Prop(json, "properties") is not { } props) return;
        if (props.ValueKind != JsonValueKind.Object) throw new BundleFormatException($"{path}: \"properties\" is not an object");
        foreach (var p in props.EnumerateObject())
        {
            var name = p.Name;
            var where = $"{path} {name}";
            var v = p.Value;
            if (v.ValueKind == JsonValueKind.Number)
            {
                var f = BundleJson.Float(v, where);
                _apply.Add(m => m.SetFloat(name, f));
            }
            else if (BundleJson.Prop(v, "color") is { } c)
            {
                var colour = BundleValueReader.ReadColor(c, where);
                _apply.Add(m => m.SetColor(name, colour));
            }
            else if (BundleJson.Prop(v, "vector") is { } vec)
            {
                var f = BundleJson.Floats(vec, 4, 4, where);
                var vector = new Vector4(f[0], f[1], f[2], f[3]);
                _apply.Add(m => m.SetVector(name, vector));
            }
            else if (BundleJson.Prop(v, "asset") is { ValueKind: JsonValueKind.String } a)
            {
                if (!assets.TryGetValue(a.GetString()!, out var asset) || asset is not BundleTextureAsset tex)
                    throw new BundleFormatException($"{where}: missing texture \"{a.GetString()}\"");
                // The copies are separate materials, but they all take their texture from this one
                // asset.
                _apply.Add(m => m.SetTexture(name, tex.Texture));
            }
            else throw new BundleFormatException($"{where}: not a material property");
        }
    }

    public string Shader { get; }

    public int RenderQueue { get; }

    public override bool Fits(Type fieldType) => fieldType == typeof(Material);

    public override object ValueFor(Type fieldType, SceneObject owner) => Create();

    public Material Create()
    {
        var m = new Material(Shader);
        m.renderQueue = RenderQueue;
        foreach (var a in _apply) a(m);
        return m;
    }
}
