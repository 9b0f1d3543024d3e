/*
 * Turns a BundleDef into the bytes of a zip file. Write collects assets, scene and templates as
 * named byte arrays, hashes them with ContentHash, and only then builds the manifest, which
 * carries the hash and so cannot be part of it. Zip puts the manifest first and the rest in name
 * order. For the JSON, WriteObject goes down the object tree and WriteValue chooses the form of
 * each field. Equal output rests on ordinal order, a fixed time stamp and rounded numbers.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tavimo.BundleBuilder;

/// <summary>
/// Packs a described bundle into the bundle file format: a zip of "manifest.json" (format version, scene
/// name, content hash), "scene.json", "templates/NAME.json" and the asset entries. The same description
/// always gives the same bytes.
/// </summary>
public static class BundleWriter
{
    public const int FormatVersion = 1;
    /// <summary>
    /// Every zip entry gets this time; with the clock's time, two builds of the same bundle would
    /// differ.
    /// </summary>
    private static readonly DateTimeOffset Stamp = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(BundleDef bundle)
    {
        var entries = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        // Assets go in first, so the scene and the templates replace an asset that has the same
        // entry name.
        foreach (var (k, v) in bundle.Assets) entries[k] = v;
        entries["scene.json"] = Json(w =>
        {
            w.WriteStartObject();
            w.WritePropertyName("objects");
            w.WriteStartArray();
            foreach (var r in bundle.Scene.Roots) WriteObject(w, r);
            w.WriteEndArray();
            w.WriteEndObject();
        });
        foreach (var (name, tree) in bundle.Templates)
            entries[$"templates/{name}.json"] = Json(w =>
            {
                w.WriteStartObject();
                w.WritePropertyName("root");
                // A template has exactly one root: Single throws for none or for several, while a
                // scene may have any number.
                WriteObject(w, tree.Roots.Single());
                w.WriteEndObject();
            });
        var manifest = Json(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("formatVersion", FormatVersion);
            w.WriteString("scene", bundle.SceneName);
            w.WriteString("contentHash", ContentHash(entries));
            w.WriteEndObject();
        });
        return Zip(manifest, entries);
    }

    /// <summary>SHA-256 over every entry but the manifest: name, a zero byte, the length (8 bytes, little endian), the bytes; in name order.</summary>
    public static string ContentHash(IReadOnlyDictionary<string, byte[]> entries)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // The manifest is skipped, so the entries of a finished bundle give the same hash with or
        // without it. Sorting here makes the dictionary's own order irrelevant.
        foreach (var name in entries.Keys.Where(n => n != "manifest.json").OrderBy(n => n, StringComparer.Ordinal))
        {
            sha.AppendData(Encoding.UTF8.GetBytes(name));
            // The zero byte and the length mark where name and content end; without them "ab" +
            // "c" and "a" + "bc" would hash alike.
            sha.AppendData(new byte[] { 0 });
            sha.AppendData(BitConverter.GetBytes((long)entries[name].Length));
            sha.AppendData(entries[name]);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    private static byte[] Zip(byte[] manifest, SortedDictionary<string, byte[]> entries)
    {
        using var ms = new MemoryStream();
        // The archive writes its directory when disposed, so this block has to end before ToArray;
        // leaveOpen keeps it from closing the stream.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            void Put(string name, byte[] bytes)
            {
                // PNG and JPG data is compressed already. The test is case-sensitive, so a name
                // ending in .PNG is compressed again.
                var already = name.EndsWith(".png", StringComparison.Ordinal) || name.EndsWith(".jpg", StringComparison.Ordinal);
                var e = zip.CreateEntry(name, already ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
                // Must come before Open: an archive in Create mode refuses a change of time once
                // the entry is open.
                e.LastWriteTime = Stamp;
                using var s = e.Open();
                s.Write(bytes);
            }
            Put("manifest.json", manifest);
            foreach (var (k, v) in entries) Put(k, v);
        }
        return ms.ToArray();
    }

    public static byte[] Json(Action<Utf8JsonWriter> write)
    {
        using var ms = new MemoryStream();
        // Disposing the writer flushes it, so the bytes are taken afterwards. The relaxed encoder
        // leaves Chinese text readable instead of writing it as escapes.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            write(w);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes only what differs from the defaults, so a reader has to assume the same ones: tag
    /// Untagged, layer 0, active, position and euler 0, scale 1. A rect, when there is one, is
    /// written in full. Children are written inside their parent by recursion.
    /// </summary>
    private static void WriteObject(Utf8JsonWriter w, ObjectDef o)
    {
        w.WriteStartObject();
        w.WriteNumber("id", o.Id);
        w.WriteString("name", o.Name);
        if (o.Tag != "Untagged") w.WriteString("tag", o.Tag);
        if (o.Layer != 0) w.WriteNumber("layer", o.Layer);
        if (!o.Active) w.WriteBoolean("active", false);
        if (o.Position != Vector3.Zero) { w.WritePropertyName("position"); WriteValue(w, o.Position); }
        if (o.Euler != Vector3.Zero) { w.WritePropertyName("euler"); WriteValue(w, o.Euler); }
        if (o.Scale != Vector3.One) { w.WritePropertyName("scale"); WriteValue(w, o.Scale); }
        if (o.Rect is { } r)
        {
            w.WriteStartObject("rect");
            w.WritePropertyName("anchorMin"); WriteValue(w, r.AnchorMin);
            w.WritePropertyName("anchorMax"); WriteValue(w, r.AnchorMax);
            w.WritePropertyName("pivot"); WriteValue(w, r.Pivot);
            w.WritePropertyName("anchoredPosition"); WriteValue(w, r.AnchoredPosition);
            w.WritePropertyName("sizeDelta"); WriteValue(w, r.SizeDelta);
            w.WriteEndObject();
        }
        if (o.Components.Count > 0)
        {
            w.WriteStartArray("components");
            foreach (var c in o.Components)
            {
                w.WriteStartObject();
                w.WriteNumber("id", c.Id);
                w.WriteString("type", c.Type);
                if (c.Fields.Count > 0)
                {
                    w.WriteStartObject("fields");
                    foreach (var (k, v) in c.Fields) { w.WritePropertyName(k); WriteValue(w, v); }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (o.Children.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (var c in o.Children) WriteObject(w, c);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// A string is also an IEnumerable, so its case has to stand before the list case. A type
    /// without a case throws rather than being left out.
    /// </summary>
    public static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            // Five decimals hide the noise of widening: 0.1f becomes about 0.1000000015 as a
            // double and is written as 0.1.
            case float f: w.WriteNumberValue(Math.Round(f, 5)); break;
            case double d: w.WriteNumberValue(Math.Round(d, 5)); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 v2: Numbers(w, v2.X, v2.Y); break;
            case Vector3 v3: Numbers(w, v3.X, v3.Y, v3.Z); break;
            case Vector4 v4: Numbers(w, v4.X, v4.Y, v4.Z, v4.W); break;
            case Quaternion q: Numbers(w, q.X, q.Y, q.Z, q.W); break;
            case Rgba c: Numbers(w, c.R, c.G, c.B, c.A); break;
            // A reference is an object with one key that tells its kind, such as {"object": 12}.
            case Ref.ObjectRef o: w.WriteStartObject(); w.WriteNumber("object", o.Target.Id); w.WriteEndObject(); break;
            case Ref.ComponentRef c: w.WriteStartObject(); w.WriteNumber("component", c.Target.Id); w.WriteEndObject(); break;
            case Ref.TemplateRef t: w.WriteStartObject(); w.WriteString("template", t.Name); w.WriteEndObject(); break;
            case Ref.AssetRef a: w.WriteStartObject(); w.WriteString("asset", a.Path); w.WriteEndObject(); break;
            case System.Collections.IEnumerable list:
                w.WriteStartArray();
                foreach (var x in list) WriteValue(w, x);
                w.WriteEndArray();
                break;
            default: throw new ArgumentException($"a field value of type {v.GetType().Name} cannot be written");
        }
    }

    private static void Numbers(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var f in values) w.WriteNumberValue(Math.Round(f, 5));
        w.WriteEndArray();
    }
}
