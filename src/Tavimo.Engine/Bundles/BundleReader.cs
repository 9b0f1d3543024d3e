/*
 * Turns the bytes of a bundle archive into a checked BundleContent, on whichever thread calls it.
 * Read inflates the entries, has ReadManifest verify version, scene name and content hash, and
 * passes the rest to ReadContent, which sorts entries by folder and extension, decodes assets and
 * plans the trees. The stages build on each other: textures and models draw on one pixel budget,
 * and materials and trees are handed the asset dictionary filled before them. Read owns that
 * dictionary, so it can destroy what was decoded when a later stage throws. No state is kept
 * between calls.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tavimo.Engine;

/// <summary>
/// Reads a bundle file completely, off the main thread: the archive under its limits, the manifest and the
/// content hash, every asset decoded, every tree checked against the component registry. Either all of it
/// is sound or a <see cref="BundleFormatException"/> names the first fault; nothing is created either way.
/// </summary>
public static class BundleReader
{
    /// <param name="pixels">The decoded-pixel budget of this bundle; one of <see cref="BundleLimits.MaxBundleTexturePixels"/> when none is given.</param>
    public static BundleContent Read(byte[] file, BundleTypeRegistry registry, BundleLimits? limits = null, PixelBudget? pixels = null)
    {
        limits ??= BundleLimits.Default;
        // AssetBundle.ReadFile tests the size on disk before loading; this test covers callers
        // that hand over bytes directly.
        if (file.LongLength > limits.MaxFileBytes) throw new BundleFormatException("file too large");
        var entries = BundleArchive.Read(file, limits);
        // Comes before any decoding, so a wrong version or hash costs no image or model work.
        var manifest = ReadManifest(entries, limits);
        // Includes the manifest's own bytes. The cast makes the sum 64-bit, as sizes together may
        // exceed an int.
        var total = entries.Values.Sum(e => (long)e.Length);

        // Created here and filled by ReadContent, because the catch below needs to reach assets of
        // a read that never returned.
        var assets = new Dictionary<string, BundleAsset>(StringComparer.Ordinal);
        pixels ??= new PixelBudget(limits.MaxBundleTexturePixels);
        try { return ReadContent(entries, manifest, total, assets, registry, limits, pixels); }
        catch
        {
            // Nothing of a refused bundle stays: the textures decoded before the fault go again.
            foreach (var a in assets.Values)
                foreach (var e in a.EngineAssets) EngineObject.DestroyImmediate(e);
            // Rethrown unchanged, so callers can still tell a BundleFormatException from other
            // failures; LoadFromFile catches only certain types.
            throw;
        }
    }

    /// <summary>
    /// Sorts the entries first and decodes second, so an unexpected entry or a missing scene is
    /// reported before any pixels are spent. Adds to the caller's assets as it goes, and leaves
    /// their cleanup on failure to Read.
    /// </summary>
    private static BundleContent ReadContent(Dictionary<string, byte[]> entries, BundleManifest manifest, long total,
        Dictionary<string, BundleAsset> assets, BundleTypeRegistry registry, BundleLimits limits, PixelBudget pixels)
    {
        var shaders = new List<BundleShaderSource>();
        var textures = new List<string>();
        var models = new List<string>();
        var templates = new List<(string Name, string Entry)>();
        var materials = new List<string>();
        var clips = new List<string>();
        string? sceneEntry = null;
        // Ordinal order makes the lists, and which fault is reported first, independent of the
        // order inside the archive.
        foreach (var name in entries.Keys.OrderBy(n => n, StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(name).ToLowerInvariant();
            // Only the first path part counts: "textures/ui/a.PNG" gives "textures" and ".png",
            // and a root entry gives an empty folder.
            var folder = name.Contains('/') ? name[..name.IndexOf('/')] : "";
            switch (folder, ext)
            {
                case ("", _) when name == BundleManifest.EntryName: break;
                case ("", _) when name == "scene.json": sceneEntry = name; break;
                case ("templates", ".json"): templates.Add((Path.GetFileNameWithoutExtension(name), name)); break;
                case ("textures", ".png" or ".jpg" or ".jpeg"): textures.Add(name); break;
                case ("models", ".glb" or ".gltf"): models.Add(name); break;
                case ("materials", ".json"): materials.Add(name); break;
                case ("clips", ".json"): clips.Add(name); break;
                // ReadShader fetches the matching .frag and .json itself, which is why the next
                // case passes over them.
                case ("shaders", ".vert"): shaders.Add(ReadShader(name, entries, limits)); break;
                case ("shaders", ".frag" or ".json"): break;
                default: throw new BundleFormatException($"unexpected entry: {name}");
            }
        }
        // ReadShader catches a .vert without its .frag; this catches the reverse. Cutting five
        // characters removes ".frag".
        foreach (var f in entries.Keys.Where(n => n.StartsWith("shaders/", StringComparison.Ordinal) && n.EndsWith(".frag", StringComparison.Ordinal)))
            if (!entries.ContainsKey(f[..^5] + ".vert")) throw new BundleFormatException($"shader {Path.GetFileNameWithoutExtension(f)}: vertex stage missing");

        if (sceneEntry is null) throw new BundleFormatException("scene.json missing");
        var json = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        // Scene, templates and materials are needed twice, for collecting paths and for building,
        // so each parsed document is kept.
        JsonElement Json(string entry) => json.TryGetValue(entry, out var j) ? j : json[entry] = BundleJson.Parse(entries[entry], entry, limits);

        // Every texture's header is checked, but only those that materials and objects use are decoded, and
        // their pixels are taken together before the first of them is.
        var sizes = textures.ToDictionary(t => t, t => TextureSize(t, entries[t], limits), StringComparer.Ordinal);
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in materials.Append(sceneEntry).Concat(templates.Select(t => t.Entry))) CollectAssetPaths(Json(entry), used);
        // The collected paths may also name models, clips or entries that do not exist; only
        // textures present in the archive remain.
        used.IntersectWith(sizes.Keys);
        var wanted = used.Sum(t => sizes[t]);
        // Under the default limits, five used textures of 4096 × 4096 want 83,886,080 pixels
        // against a budget of 67,108,864. Models load afterwards with the same budget, so their
        // embedded images get what is left.
        if (!pixels.TryTake(wanted))
            throw new BundleFormatException($"textures too large together ({wanted} pixels, at most {pixels.Limit - pixels.Taken})");
        var nodes = 0;
        foreach (var m in models)
        {
            var model = BundleModelAsset.Read(m, entries[m], limits, pixels);
            // Stored before the node total is tested, so a model that breaks the limit is still
            // freed by Read.
            assets[m] = model;
            nodes += model.Model.nodeCount;
            if (nodes > limits.MaxBundleNodes) throw new BundleFormatException($"models with more than {limits.MaxBundleNodes} nodes together");
        }
        foreach (var t in used.Order(StringComparer.Ordinal)) assets[t] = DecodeTexture(t, entries[t]);

        var shaderNames = shaders.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var c in clips) assets[c] = new BundleClipAsset(c, Json(c));
        // Textures have to be in the dictionary by now, since each material is built from it and
        // the shader names.
        foreach (var m in materials) assets[m] = new BundleMaterialAsset(m, Json(m), assets, shaderNames);

        var trees = new BundleTreeReader(limits);
        // All names are gathered before the first tree is planned, so a template can be checked
        // against one that comes later.
        var templateNames = templates.Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        var templateTrees = new List<BundleTree>();
        foreach (var (tn, entry) in templates)
        {
            var root = BundleJson.Prop(Json(entry), "root") ?? throw new BundleFormatException($"{entry}: \"root\" missing");
            // Exactly one root per template: BundleContent takes element 0 of both the roots and
            // the created objects.
            templateTrees.Add(BundleTree.Plan("template " + tn, new[] { trees.ReadNode(root, entry) }, registry, assets, templateNames));
        }
        var objects = BundleJson.Prop(Json(sceneEntry), "objects") ?? throw new BundleFormatException("scene.json: \"objects\" missing");
        var scene = BundleTree.Plan("scene " + manifest.SceneName, trees.ReadList(objects, sceneEntry), registry, assets, templateNames);
        // Templates are named by their file name; keep them apart from the tree names used in messages.
        var named = templateTrees.Select((t, i) => new BundleTree(templates[i].Name, t.Roots, t.Components)).ToList();
        return new BundleContent(manifest, scene, named, assets, shaders, total);
    }

    /// <summary>The hash a manifest must carry: SHA-256 over every other entry's name, length and bytes, in name order.</summary>
    public static string ContentHash(IReadOnlyDictionary<string, byte[]> entries)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // The manifest is left out because it carries the hash itself.
        foreach (var name in entries.Keys.Where(n => n != BundleManifest.EntryName).OrderBy(n => n, StringComparer.Ordinal))
        {
            sha.AppendData(Encoding.UTF8.GetBytes(name));
            sha.AppendData(new byte[] { 0 });
            // Always eight bytes, so the end of one entry cannot be confused with the start of the
            // next. An entry "ab" of 3 bytes adds 2 + 1 + 8 + 3 = 14 bytes to the hash.
            sha.AppendData(BitConverter.GetBytes((long)entries[name].Length));
            sha.AppendData(entries[name]);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    private static BundleManifest ReadManifest(Dictionary<string, byte[]> entries, BundleLimits limits)
    {
        if (!entries.TryGetValue(BundleManifest.EntryName, out var bytes)) throw new BundleFormatException("manifest.json missing");
        var json = BundleJson.Parse(bytes, BundleManifest.EntryName, limits);
        var version = BundleJson.Int(json, "formatVersion", "manifest", 0);
        // Tested before the other fields, so a bundle of another format is reported as that and
        // not as a bad name or hash.
        if (version != BundleManifest.CurrentFormat) throw new BundleFormatException($"manifest: format version {version} is not {BundleManifest.CurrentFormat}");
        var scene = BundleJson.Text(json, "scene", "manifest");
        if (scene.Length == 0 || scene.Length > 100 || scene.Any(c => char.IsControl(c) || c is '/' or '\\' or ':'))
            throw new BundleFormatException("manifest: unusable scene name");
        var hash = BundleJson.Text(json, "contentHash", "manifest");
        if (!string.Equals(hash, ContentHash(entries), StringComparison.OrdinalIgnoreCase))
            throw new BundleFormatException("manifest: content hash does not match the content");
        // The comparison above ignores case, but AssetBundle keys its loaded bundles by this text
        // ordinally, so it is stored in one case.
        return new BundleManifest(version, scene, hash.ToLowerInvariant());
    }

    // Pixels of a texture from its header alone.
    private static long TextureSize(string name, byte[] bytes, BundleLimits limits)
    {
        if (ImageCodec.ReadSize(bytes) is not { } size) throw new BundleFormatException($"{name}: texture does not decode");
        // Widened before multiplying: 65,536 × 65,536 would wrap to 0 in 32 bits and pass the
        // limit.
        var pixels = (long)size.Width * size.Height;
        if (pixels > limits.MaxTexturePixels) throw new BundleFormatException($"{name}: texture too large ({size.Width} × {size.Height})");
        return pixels;
    }

    // Every {"asset": path} anywhere in a document, without its "#part".
    private static void CollectAssetPaths(JsonElement e, HashSet<string> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    // An "asset" whose value is not a string is searched like any other property.
                    if (p.Name == "asset" && p.Value.ValueKind == JsonValueKind.String)
                    {
                        var path = p.Value.GetString()!;
                        // "models/x.glb#Wing" is collected as "models/x.glb", the name of the
                        // entry.
                        into.Add(path.Contains('#') ? path[..path.IndexOf('#')] : path);
                    }
                    else CollectAssetPaths(p.Value, into);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) CollectAssetPaths(item, into);
                break;
        }
    }

    private static BundleTextureAsset DecodeTexture(string name, byte[] bytes)
    {
        // A readable header does not prove the pixel data is sound, so decoding can still fail
        // here.
        if (!ImageCodec.TryDecode(bytes, out var texture, out var error) || texture is null)
            throw new BundleFormatException($"{name}: texture does not decode ({error})");
        return new BundleTextureAsset(name, texture);
    }

    private static BundleShaderSource ReadShader(string vert, Dictionary<string, byte[]> entries, BundleLimits limits)
    {
        // "shaders/glow.vert" gives the stem "shaders/glow", used to find its sibling entries, and
        // the shader name "glow".
        var stem = vert[..^5];
        var name = Path.GetFileName(stem);
        if (!entries.TryGetValue(stem + ".frag", out var frag)) throw new BundleFormatException($"shader {name}: fragment stage missing");
        var properties = new List<string>();
        if (entries.TryGetValue(stem + ".json", out var meta))
        {
            var json = BundleJson.Parse(meta, stem + ".json", limits);
            // Only the property names are kept, not their values. Without a .json, or without a
            // "properties" object in it, the list stays empty.
            if (BundleJson.Prop(json, "properties") is { ValueKind: JsonValueKind.Object } props)
                foreach (var p in props.EnumerateObject()) properties.Add(p.Name);
        }
        return new BundleShaderSource(name, entries[vert], frag, properties, limits);
    }
}
