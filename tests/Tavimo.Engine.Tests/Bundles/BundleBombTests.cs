/*
 * Feeds the bundle reader small files that claim or unpack to very much, and checks that it
 * refuses them early and charges just what it decodes. The helpers add textures, materials,
 * objects or models to the fixture's sound entries and zip the result for BundleReader.Read. Most
 * texture tests pass in their own PixelBudget, so they can read afterwards how many pixels were
 * taken. They also compare the count of live textures to see whether a refused load left any
 * behind. Other tests stand exactly at a limit to show that the limit itself is still allowed.
 */
using System.Text;

namespace Tavimo.Engine.Tests.Bundles;

/// <summary>
/// Bundles built to exhaust the reader: many large textures, and models of very many nodes. They are refused
/// before the memory is spent; what a bundle does not use is never decoded.
/// </summary>
public sealed class BundleBombTests
{
    // One single-colour 4096 × 4096 picture: a few dozen kilobytes compressed, 64 MiB decoded.
    private static readonly Lazy<byte[]> Plain4096 = new(() =>
    {
        // Encoded once, on first use, and shared by the tests because it is slow to make. The
        // source texture is destroyed even if encoding throws, so it does not disturb the live
        // texture counts.
        var t = new Texture2D(4096, 4096);
        try { return ImageCodec.EncodePng(t); }
        finally { EngineObject.DestroyImmediate(t); }
    });

    /// <summary>
    /// A material naming the texture is one of the two ways to make it count as used; the other is
    /// an object field, as in UsingObject.
    /// </summary>
    private static string Material(string texture) => "{\"shader\":\"Standard\",\"properties\":{\"_MainTex\":{\"asset\":\"" + texture + "\"}}}";

    /// <summary>
    /// With i from 0 to 31 the object ids run from 100 to 131 and the component ids from 200 to
    /// 231, so the two ranges do not meet.
    /// </summary>
    private static string UsingObject(string texture, int i) =>
        "{\"id\":" + (100 + i) + ",\"name\":\"B" + i + "\",\"components\":[{\"id\":" + (200 + i)
        + ",\"type\":\"Probe\",\"fields\":{\"texture\":{\"asset\":\"" + texture + "\"}}}]}";

    // The fixture's scene (it uses textures/dot.png) with 32 big textures, used as the variant says.
    private static byte[] TextureBomb(string use)
    {
        var entries = BundleFixture.Entries();
        var names = Enumerable.Range(0, 32).Select(i => $"textures/big{i:00}.png").ToList();
        // A picture with just its header still states its size but cannot be decoded, so any
        // attempt to decode it would show as an error.
        foreach (var n in names) entries[n] = use == "unused, undecodable bodies" ? Graphics.TestPng.HeaderOnly(4096, 4096) : Plain4096.Value;
        if (use == "by materials")
            for (var i = 0; i < names.Count; i++) entries[$"materials/m{i:00}.json"] = Encoding.UTF8.GetBytes(Material(names[i]));
        // Cuts the closing "]}" off the scene, appends the new objects to its list and closes it
        // again. This needs a fixture scene that ends in exactly these two characters, apart from
        // white space after them.
        if (use == "by objects")
            entries["scene.json"] = Encoding.UTF8.GetBytes(BundleFixture.Scene.TrimEnd()[..^2] + "," + string.Join(",", names.Select(UsingObject)) + "]}");
        return BundleFixture.Zip(entries);
    }

    [Theory]
    [InlineData("by materials")]
    [InlineData("by objects")]
    public void Thirty_two_large_textures_in_use_are_refused_before_any_is_decoded(string use)
    {
        var bomb = TextureBomb(use);
        // The file stays below 4 MiB although its 32 pictures would take 32 × 64 MiB = 2 GiB once
        // decoded.
        Assert.True(bomb.Length < 4 * 1024 * 1024);
        var pixels = new PixelBudget(BundleLimits.Default.MaxBundleTexturePixels);
        var textures = Texture2D.LiveCount;

        var e = Assert.Throws<BundleFormatException>(() => BundleReader.Read(bomb, BundleFixture.Types(), pixels: pixels));

        Assert.Contains("textures too large together", e.Message);
        // Not even the small dot was taken, so the sizes must have been added up before the first
        // texture was decoded.
        Assert.Equal(0, pixels.Taken);
        Assert.Equal(textures, Texture2D.LiveCount);
    }

    [Theory]
    [InlineData("unused")]
    [InlineData("unused, undecodable bodies")]
    public void Textures_nothing_uses_are_never_decoded(string use)
    {
        // Handed in by the test so that what was taken can be read after the load.
        var pixels = new PixelBudget(BundleLimits.Default.MaxBundleTexturePixels);
        var content = BundleReader.Read(TextureBomb(use), BundleFixture.Types(), pixels: pixels);
        try
        {
            Assert.Equal(4, pixels.Taken); // the 2 × 2 dot only
            Assert.Contains("textures/dot.png", content.Assets.Keys);
            // An unused texture is also missing from the assets, not merely left undecoded.
            Assert.DoesNotContain(content.Assets.Keys, k => k.StartsWith("textures/big", StringComparison.Ordinal));
        }
        finally { content.DestroyAssets(); }
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_pixel_budget_holds_for_all_used_textures_together(int used, bool loads)
    {
        var entries = BundleFixture.Entries();
        var png = ImageCodec.EncodePng(new Texture2D(64, 64));
        for (var i = 0; i < used; i++)
        {
            entries[$"textures/t{i}.png"] = png;
            // Each texture gets a material, since one that nothing uses would not count towards
            // the budget.
            entries[$"materials/m{i}.json"] = Encoding.UTF8.GetBytes(Material($"textures/t{i}.png"));
        }
        // Room for exactly two 64 × 64 textures and the 2 × 2 dot: 8192 + 4 = 8196 pixels. A third
        // texture would bring the sum to 12292.
        var limits = BundleLimits.Default with { MaxBundleTexturePixels = 2 * 64 * 64 + 4 };
        var pixels = new PixelBudget(limits.MaxBundleTexturePixels);
        if (loads) BundleReader.Read(BundleFixture.Zip(entries), BundleFixture.Types(), limits, pixels).DestroyAssets();
        else Assert.Contains("textures too large together", Assert.Throws<BundleFormatException>(() =>
            BundleReader.Read(BundleFixture.Zip(entries), BundleFixture.Types(), limits, pixels)).Message);
        // Holds for the refused load too: failing must not leave the budget overdrawn.
        Assert.InRange(pixels.Taken, 0, limits.MaxBundleTexturePixels);
    }

    // A glTF model of that many nodes, all roots of its scene or all children of one node.
    private static byte[] Nodes(int count, bool flat)
    {
        // Both shapes hold exactly count nodes. A count of 3 that is not flat gives one node with
        // children 1 and 2, followed by two empty nodes. That shape needs a count of at least 2,
        // or a comma is left hanging before the closing bracket.
        var sb = new StringBuilder("""{"asset":{"version":"2.0"},"scene":0,""");
        if (flat) sb.Append("\"scenes\":[{\"nodes\":[").AppendJoin(',', Enumerable.Range(0, count)).Append("]}],\"nodes\":[");
        else sb.Append("\"scenes\":[{\"nodes\":[0]}],\"nodes\":[{\"children\":[").AppendJoin(',', Enumerable.Range(1, count - 1)).Append("]},");
        sb.AppendJoin(',', Enumerable.Repeat("{}", flat ? count : count - 1)).Append("]}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>
    /// A negative node count asks for the children of one node, a positive one for roots. The last
    /// row has 3 × 8000 = 24000 nodes, so each model passes its own limit of 10000 and just the sum
    /// is too large.
    /// </summary>
    public static TheoryData<string, int, int, string> NodeBombs => new()
    {
        // kind, models, nodes per model, refusal
        { "a million roots", 1, 1_000_000, "more than 10000 nodes" },
        { "a million children of one node", 1, -1_000_000, "more than 10000 nodes" },
        { "one past the model limit", 1, 10_001, "more than 10000 nodes" },
        { "three models, together past the bundle limit", 3, 8_000, "more than 20000 nodes together" },
    };

    [Theory]
    [MemberData(nameof(NodeBombs))]
    public void A_node_bomb_is_refused(string kind, int models, int nodes, string why)
    {
        var entries = BundleFixture.Entries();
        // The sign picks the shape and the absolute value gives the number of nodes.
        var model = Nodes(Math.Abs(nodes), flat: nodes > 0);
        for (var i = 0; i < models; i++) entries[$"models/m{i}.gltf"] = model;
        var e = Assert.Throws<BundleFormatException>(() => BundleReader.Read(BundleFixture.Zip(entries), BundleFixture.Types()));
        // Puts the row's name and the actual message into the assertion, so a failing row can be
        // recognised.
        Assert.True(e.Message.Contains(why), kind + ": " + e.Message);
    }

    [Fact]
    public void Models_at_the_node_limits_are_read()
    {
        var entries = BundleFixture.Entries();
        // Each model has exactly 10000 nodes and both together exactly 20000, so neither limit may
        // refuse its own value.
        entries["models/a.gltf"] = Nodes(10_000, flat: true);
        entries["models/b.gltf"] = Nodes(10_000, flat: false);
        var content = BundleReader.Read(BundleFixture.Zip(entries), BundleFixture.Types());
        try
        {
            Assert.Equal(10_000, ((BundleModelAsset)content.Assets["models/a.gltf"]).Model.nodeCount);
            Assert.Equal(10_000, ((BundleModelAsset)content.Assets["models/b.gltf"]).Model.nodeCount);
        }
        finally { content.DestroyAssets(); }
    }

    // One triangle whose material's base colour is the given picture, embedded in the GLB.
    private static byte[] TexturedGlb(byte[] png)
    {
        var model = SharpGLTF.Schema2.ModelRoot.CreateModel();
        var material = model.CreateMaterial("pictured");
        material.InitializePBRMetallicRoughness();
        var image = model.CreateImage("picture");
        image.Content = new SharpGLTF.Memory.MemoryImage(png);
        material.FindChannel("BaseColor")!.Value.SetTexture(0, image);
        var mesh = model.CreateMesh("Tri");
        var prim = mesh.CreatePrimitive();
        var positions = new[] { System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitY };
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(positions.AsSpan()).ToArray();
        // The stride is 12 bytes, three floats of four bytes for each position.
        var view = model.UseBufferView(bytes, 0, bytes.Length, 12, SharpGLTF.Schema2.BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor("positions");
        accessor.SetVertexData(view, 0, 3, new SharpGLTF.Memory.AttributeFormat(SharpGLTF.Schema2.DimensionType.VEC3, SharpGLTF.Schema2.EncodingType.FLOAT, false));
        prim.SetVertexAccessor("POSITION", accessor);
        prim.Material = material;
        model.UseScene("s").CreateNode("Tri").Mesh = mesh;
        // A GLB carries one binary chunk, so the vertex data and the picture are brought into a
        // single buffer before writing.
        model.MergeBuffers();
        return model.WriteGLB().ToArray();
    }

    [Theory]
    [InlineData(64, true)]
    [InlineData(4096, false)]
    public void A_texture_a_model_embeds_counts_towards_the_bundles_pixel_budget(int side, bool loads)
    {
        var entries = BundleFixture.Entries();
        entries["models/pictured.glb"] = TexturedGlb(side == 4096 ? Plain4096.Value : ImageCodec.EncodePng(new Texture2D(side, side)));
        // Equals the large picture's size exactly, so it would fit alone and fails just because of
        // the dot's 4 pixels. The small one needs 4 + 64 × 64 = 4100.
        var limits = BundleLimits.Default with { MaxBundleTexturePixels = 4096L * 4096 };
        var pixels = new PixelBudget(limits.MaxBundleTexturePixels);
        var textures = Texture2D.LiveCount;
        if (loads)
        {
            var content = BundleReader.Read(BundleFixture.Zip(entries), BundleFixture.Types(), limits, pixels);
            Assert.Equal(4 + side * side, pixels.Taken);
            content.DestroyAssets();
        }
        else
        {
            // The 2 × 2 dot the scene uses is taken first; the model's 4096² then no longer fits.
            var e = Assert.Throws<BundleFormatException>(() => BundleReader.Read(BundleFixture.Zip(entries), BundleFixture.Types(), limits, pixels));
            // The wording differs from the refusal of the bundle's own textures, because here the
            // limit is met when the model's picture asks for its pixels.
            Assert.Contains("pixel budget", e.Message);
            Assert.Equal(4, pixels.Taken);
            // The dot was already decoded when the model failed, so an unchanged count shows that
            // the failed load destroyed it again.
            Assert.Equal(textures, Texture2D.LiveCount);
        }
    }
}
