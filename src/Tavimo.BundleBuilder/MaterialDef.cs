/*
 * Gathers a material's settings through chained calls and writes them as JSON when ToJson is
 * called, with each property's kind recorded beside its value unless it is a plain float.
 */
using System.Numerics;

namespace Tavimo.BundleBuilder;

/// <summary>A material entry: shader name, render queue and named properties.</summary>
public sealed class MaterialDef(string shader = "Standard", int renderQueue = 2000)
{
    /// <summary>
    /// Kept in the order added and not checked for repeats, so a name set twice is written twice;
    /// set each name once.
    /// </summary>
    private readonly List<(string Name, object Value)> _props = new();

    public MaterialDef Color(string name, Rgba c) { _props.Add((name, ("color", (object)c))); return this; }
    public MaterialDef Float(string name, float f) { _props.Add((name, f)); return this; }
    public MaterialDef Vector(string name, Vector4 v) { _props.Add((name, ("vector", (object)v))); return this; }
    public MaterialDef Texture(string name, string assetPath) { _props.Add((name, ("asset", (object)assetPath))); return this; }

    public byte[] ToJson() => BundleWriter.Json(w =>
    {
        w.WriteStartObject();
        w.WriteString("shader", shader);
        w.WriteNumber("renderQueue", renderQueue);
        w.WriteStartObject("properties");
        foreach (var (name, value) in _props)
        {
            w.WritePropertyName(name);
            // Tagged values become a one-entry object, such as "_Color": {"color": ...}. A float
            // is no tuple, so it fails the pattern and is written bare, such as "_Radius": 0.13.
            if (value is (string kind, object inner))
            {
                w.WriteStartObject();
                w.WritePropertyName(kind);
                BundleWriter.WriteValue(w, inner);
                w.WriteEndObject();
            }
            else BundleWriter.WriteValue(w, value);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    });
}
