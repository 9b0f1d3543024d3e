/*
 * Builds bundle archives in memory for tests. Entries gives the raw files, which a test may change
 * before Zip packs them with a matching manifest, and Types gives a registry that knows the Probe
 * component used in both JSON texts. Probe then shows which fields were set and whether they were
 * set before Awake.
 */
using System.IO.Compression;
using System.Text;

namespace Tavimo.Engine.Tests.Bundles;

/// <summary>Bundle files written by hand: a sound small scene to start from, and ways to spoil it.</summary>
internal static class BundleFixture
{
    /// <summary>
    /// Root's fields refer to objects 3 and 4, which appear only later in the text, so references
    /// cannot be resolved in a single pass from top to bottom.
    /// </summary>
    public const string Scene = """
        {"objects":[
          {"id":1,"name":"Root","position":[1,2,3],"components":[{"id":2,"type":"Probe","fields":{
             "label":"hello","count":3,"tint":[1,0,0,1],"other":{"object":3},"light":{"component":4},
             "prefab":{"template":"Item"},"texture":{"asset":"textures/dot.png"},"names":["a","b"]}}],
           "children":[{"id":3,"name":"Child","active":false,"components":[{"id":4,"type":"Light"}]}]}
        ]}
        """;

    /// <summary>
    /// The ids 1 to 3 also occur in the scene, so a template's references must be resolved among
    /// its own objects.
    /// </summary>
    public const string Template = """
        {"root":{"id":1,"name":"Item","components":[{"id":2,"type":"Probe","fields":{"other":{"object":3}}}],
          "children":[{"id":3,"name":"Inside"}]}}
        """;

    public static Dictionary<string, byte[]> Entries(string scene = Scene)
    {
        var dot = new Texture2D(2, 2);
        var png = ImageCodec.EncodePng(dot);
        EngineObject.DestroyImmediate(dot);
        return new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["scene.json"] = Encoding.UTF8.GetBytes(scene),
            ["templates/Item.json"] = Encoding.UTF8.GetBytes(Template),
            ["textures/dot.png"] = png,
        };
    }

    /// <summary>A zip of the entries with a manifest carrying their true hash (unless one is given).</summary>
    public static byte[] Zip(IDictionary<string, byte[]> entries, string sceneName = "probe", string? hash = null,
        Action<ZipArchive>? extra = null)
    {
        // The hash covers the entries but not the manifest that carries it. Passing another hash
        // gives a bundle whose content does not match.
        var manifest = $$"""{"formatVersion":1,"scene":"{{sceneName}}","contentHash":"{{hash ?? BundleReader.ContentHash(new Dictionary<string, byte[]>(entries))}}"}""";
        using var ms = new MemoryStream();
        // The archive writes its directory when disposed, so this block must close before ToArray,
        // and the stream is left open for that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            Put(zip, BundleManifest.EntryName, Encoding.UTF8.GetBytes(manifest));
            foreach (var (k, v) in entries) Put(zip, k, v);
            // Whatever is added here comes after hashing, so the manifest's hash does not include
            // it.
            extra?.Invoke(zip);
        }
        return ms.ToArray();
    }

    public static void Put(ZipArchive zip, string name, byte[] bytes, CompressionLevel level = CompressionLevel.Fastest)
    {
        var e = zip.CreateEntry(name, level);
        // In create mode a zip allows one open entry at a time, so the stream is closed before the
        // next Put.
        using var s = e.Open();
        s.Write(bytes);
    }

    public static BundleTypeRegistry Types()
    {
        var r = BundleTypeRegistry.WithEngineTypes();
        r.Register<Probe>();
        return r;
    }
}

/// <summary>A component with one field of every kind a bundle sets.</summary>
public sealed class Probe : Component
{
    public string label = "";
    public int count;
    public Color tint;
    public SceneObject? other;
    public Light? light;
    public Template? prefab;
    public Texture2D? texture;
    public List<string> names = new();
    public bool awokeWithFields;

    /// <summary>
    /// Either field is enough, since the template's Probe sets only other and has no label.
    /// </summary>
    protected internal override void Awake() => awokeWithFields = label == "hello" || other is not null;
}
