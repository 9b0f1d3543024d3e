using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// A material: a shader (a registered <see cref="Shader"/> by name, "Standard" for the built-in lit one) and
/// named properties (colours, floats, vectors, textures) that the shader reads as uniforms of the same name.
/// The render queue orders drawing: opaque up to 2500, transparent above, drawn back to front.
/// </summary>
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, object> _props = new(StringComparer.Ordinal);

    public Material(string shader = "Standard") => this.shader = shader;

    public Material(Material other)
    {
        shader = other.shader;
        renderQueue = other.renderQueue;
        foreach (var (k, v) in other._props) _props[k] = v;
    }

    public string shader { get; set; }

    public int renderQueue { get; set; } = OpaqueQueue;

    /// <summary>Drawn after the opaque objects, farthest first, blended over what is behind.</summary>
    public bool isTransparent => renderQueue > 2500;

    /// <summary>The names of the properties set on this material, in no particular order.</summary>
    public IReadOnlyCollection<string> propertyNames => _props.Keys;

    /// <summary>A property's value as set (float, <see cref="Vector4"/>, <see cref="Color"/> or <see cref="Texture2D"/>), or null.</summary>
    public object? GetProperty(string name) => _props.GetValueOrDefault(name);

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture2D? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public bool HasProperty(string name) => _props.ContainsKey(name);
    public void SetFloat(string name, float v) => _props[name] = v;
    public float GetFloat(string name) => _props.TryGetValue(name, out var v) && v is float f ? f : 0f;
    public void SetInt(string name, int v) => _props[name] = (float)v;
    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));
    public void SetColor(string name, Color c) => _props[name] = c;
    public Color GetColor(string name) => _props.TryGetValue(name, out var v) && v is Color c ? c : Color.white;
    public void SetVector(string name, Vector4 v) => _props[name] = v;
    public Vector4 GetVector(string name) => _props.TryGetValue(name, out var v) && v is Vector4 x ? x : default;
    public void SetTexture(string name, Texture2D? t) { if (t is null) _props.Remove(name); else _props[name] = t; }
    public Texture2D? GetTexture(string name) => _props.TryGetValue(name, out var v) ? v as Texture2D : null;
}
