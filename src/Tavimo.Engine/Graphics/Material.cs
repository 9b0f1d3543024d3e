using System.Numerics;

namespace Tavimo.Engine;

/// <summary>A material: a shader name and named properties (colours, floats, vectors, textures).</summary>
public sealed class Material
{
    private readonly Dictionary<string, object> _props = new(StringComparer.Ordinal);

    public Material(string shader = "Standard") => this.shader = shader;

    public Material(Material other)
    {
        shader = other.shader;
        foreach (var (k, v) in other._props) _props[k] = v;
    }

    public string shader { get; set; }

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
    public void SetColor(string name, Color c) => _props[name] = c;
    public Color GetColor(string name) => _props.TryGetValue(name, out var v) && v is Color c ? c : Color.white;
    public void SetVector(string name, Vector4 v) => _props[name] = v;
    public Vector4 GetVector(string name) => _props.TryGetValue(name, out var v) && v is Vector4 x ? x : default;
    public void SetTexture(string name, Texture2D? t) { if (t is null) _props.Remove(name); else _props[name] = t; }
    public Texture2D? GetTexture(string name) => _props.TryGetValue(name, out var v) ? v as Texture2D : null;
}
