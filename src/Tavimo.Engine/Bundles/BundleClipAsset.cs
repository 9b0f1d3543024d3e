/*
 * Turns a clip's JSON into curves and plays them by writing to transforms. The constructor parses
 * and checks everything up front, so sampling works on key arrays that are non-empty and sorted by
 * time. ValueFor wraps the curves in a new AnimationClip whose callback finds its target
 * transforms on the first sample, then evaluates each curve and sets one property per curve. Clips
 * made from one asset share the read-only curves, but each keeps its own targets.
 */
using System.Numerics;
using System.Text.Json;

namespace Tavimo.Engine;

/// <summary>
/// An animation clip of a bundle: key frames (seconds, x, y, z) of local position, rotation (Euler degrees) or
/// scale of objects below the component's object, by path. Each component that names it gets its own clip.
/// </summary>
public sealed class BundleClipAsset : BundleAsset
{
    private readonly (string Path, string Property, (float T, Vector3 V)[] Keys)[] _curves;

    private static readonly HashSet<string> Properties = new(StringComparer.Ordinal) { "localPosition", "localEulerAngles", "localScale" };

    public BundleClipAsset(string path, JsonElement json) : base(path)
    {
        Name = BundleJson.Text(json, "name", path, System.IO.Path.GetFileNameWithoutExtension(path));
        Length = BundleJson.Prop(json, "length") is { } l ? BundleJson.Float(l, path + " length") : 1f;
        // The length must be above 0 and at most 3600; without a "length" it is 1.
        if (Length <= 0 || Length > 3600) throw new BundleFormatException($"{path}: clip length out of range");
        Loop = BundleJson.Bool(json, "loop", path, false);
        var curves = new List<(string, string, (float, Vector3)[])>();
        if (BundleJson.Prop(json, "curves") is { ValueKind: JsonValueKind.Array } list)
            foreach (var c in list.EnumerateArray())
            {
                var property = BundleJson.Text(c, "property", path);
                if (!Properties.Contains(property)) throw new BundleFormatException($"{path}: cannot animate \"{property}\"");
                var keys = new List<(float, Vector3)>();
                // Evaluate reads the first and last key without checking, so a curve must have at
                // least one.
                if (BundleJson.Prop(c, "keys") is not { ValueKind: JsonValueKind.Array } ks || ks.GetArrayLength() == 0)
                    throw new BundleFormatException($"{path}: a curve without keys");
                foreach (var k in ks.EnumerateArray())
                {
                    var f = BundleJson.Floats(k, 4, 4, path + " key");
                    keys.Add((f[0], new Vector3(f[1], f[2], f[3])));
                }
                // Evaluate needs ascending times. OrderBy is stable, so keys with equal times keep
                // their file order and make a jump at that time.
                curves.Add((BundleJson.Text(c, "path", path, ""), property, keys.OrderBy(k => k.Item1).ToArray()));
            }
        _curves = curves.ToArray();
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public override bool Fits(Type fieldType) => fieldType == typeof(AnimationClip);

    public override object ValueFor(Type fieldType, SceneObject owner)
    {
        var targets = new Transform?[_curves.Length];
        var looked = false;
        return new AnimationClip(Name, Length, t =>
        {
            // The lookup runs once per clip: a path that finds nothing stays null, and its curve
            // is skipped from then on.
            if (!looked)
            {
                for (var i = 0; i < _curves.Length; i++)
                    targets[i] = _curves[i].Path.Length == 0 ? owner.transform : owner.transform.Find(_curves[i].Path);
                looked = true;
            }
            // Keys are in seconds, so t is scaled by the length: t 0.5 of a 4-second clip samples
            // at 2.
            var time = t * Length;
            for (var i = 0; i < _curves.Length; i++)
            {
                if (targets[i] is not { } tr || tr.IsDestroyed) continue;
                var v = Evaluate(_curves[i].Keys, time);
                switch (_curves[i].Property)
                {
                    case "localPosition": tr.localPosition = v; break;
                    case "localEulerAngles": tr.localEulerAngles = v; break;
                    default: tr.localScale = v; break;
                }
            }
        }, Loop);
    }

    /// <summary>
    /// Holds the first value before the first key and the last value after the last; between keys
    /// it blends linearly. With keys at 0 and 2, time 0.5 gives a blend of 0.25.
    /// </summary>
    private static Vector3 Evaluate((float T, Vector3 V)[] keys, float time)
    {
        if (time <= keys[0].T) return keys[0].V;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].T) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            return t1 <= t0 ? v1 : Vector3.Lerp(v0, v1, (time - t0) / (t1 - t0));
        }
        return keys[^1].V;
    }
}
