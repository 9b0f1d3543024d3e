/*
 * Collects animation curves through chained Curve calls and, when ToJson is called, writes those
 * added so far as one clip's JSON, in the order they were added.
 */
using System.Numerics;

namespace Tavimo.BundleBuilder;

/// <summary>An animation clip: key frames of local position, Euler rotation or scale of objects below the animated one.</summary>
public sealed class ClipDef(string name, float length, bool loop)
{
    private readonly List<(string Path, string Property, List<(float T, Vector3 V)> Keys)> _curves = new();

    public ClipDef Curve(string path, string property, params (float T, Vector3 V)[] keys)
    {
        _curves.Add((path, property, keys.ToList()));
        return this;
    }

    public byte[] ToJson() => BundleWriter.Json(w =>
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteNumber("length", length);
        w.WriteBoolean("loop", loop);
        w.WriteStartArray("curves");
        foreach (var (path, property, keys) in _curves)
        {
            w.WriteStartObject();
            w.WriteString("path", path);
            w.WriteString("property", property);
            w.WriteStartArray("keys");
            // A key is written as one four-part value with its time first: (3, (0, 180, 0))
            // becomes the vector (3, 0, 180, 0).
            foreach (var (t, v) in keys) BundleWriter.WriteValue(w, new Vector4(t, v.X, v.Y, v.Z));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });
}
