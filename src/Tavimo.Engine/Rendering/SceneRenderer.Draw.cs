/*
 * Draws one mesh renderer or a camera's background through a shader program picked from its
 * material. DrawRenderer takes the program from ProgramFor, has PrepareLit send the lighting
 * values if that is the built-in lit one, then draws an own mesh, a model file or a primitive, in
 * that order of preference. EnsureShaders has to run first, because Standard counts on the
 * programs it makes. Custom programs are cached by shader name, and models and glTF parts by path;
 * a failed load is cached as null, so it is neither retried nor logged on each draw.
 */
using System.Numerics;
using Raylib_cs;

namespace Tavimo.Engine;

// One renderer's draw: its mesh (own, model file or primitive) through its material's shader, with the
// scene lights that light its layer.
internal sealed partial class SceneRenderer
{
    private readonly GpuMeshes _meshGpu = new();
    private readonly Dictionary<string, Model?> _models = new(StringComparer.Ordinal);
    // By name: each bundle load registers its shaders anew, so a program is kept while the code under its name is the
    // same, and the one it replaces is unloaded (keyed by the shader object, every AR run compiled and kept another).
    private readonly Dictionary<string, (Shader Source, ShaderProgram? Program)> _custom = new(StringComparer.Ordinal);
    private readonly Dictionary<PrimitiveType, Mesh> _primitiveMeshes = new();
    private ShaderProgram? _lit;
    private ShaderProgram? _backdrop;
    private ShaderProgram? _plain;
    private bool _shadersLoaded;
    /// <summary>
    /// The key built in SetSceneLights uses only bits 0 to 30 and so is never negative;
    /// int.MinValue therefore matches no set of lights and forces the uniforms to be sent.
    /// </summary>
    private int _lightsKey = int.MinValue;
    private readonly HashSet<Texture2D> _bilinear = new();

    private void EnsureShaders()
    {
        // The flag is set before loading, so a lighting shader that fails to load is not tried
        // again, with its warning, on the next call.
        if (_shadersLoaded) return;
        _shadersLoaded = true;
        _lit = LitShader.Load();
        _backdrop = _lit is null ? null : BackdropShader.Load();
        unsafe { _plain = new ShaderProgram(new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() }); }
        if (_lit is null) Log.Warning("lighting shader unavailable: 3D objects draw unlit");
    }

    /// <summary>
    /// Null before EnsureShaders has run and again after UnloadShaders; in between, _plain is set
    /// even when the lighting shader failed.
    /// </summary>
    private ShaderProgram Standard => _lit ?? _plain!;

    /// <summary>The compiled program of a material's shader; one that does not compile falls back to the standard one.</summary>
    private (ShaderProgram Program, bool Custom) ProgramFor(Material m)
    {
        if (m.shader == Shader.Standard || Shader.Find(m.shader) is not { } source) return (Standard, false);
        // On a miss the entry is all default, so its Source is null and the code below compiles.
        // On a hit with the same shader object nothing is compared or compiled.
        if (!_custom.TryGetValue(source.name, out var entry) || !ReferenceEquals(entry.Source, source))
        {
            if (entry.Source is null || !SameCode(entry.Source, source))
            {
                entry.Program?.Unload();
                entry.Program = CompileCustom(source);
            }
            // Runs for reused programs too: a shader registered again with the same code replaces
            // the stored object, so the next draw passes the reference check without comparing
            // source text.
            entry.Source = source;
            _custom[source.name] = entry;
        }
        // A null program means this code failed to compile; it stays null until other code arrives
        // under the name, and the material draws with the standard shader meanwhile.
        return entry.Program is null ? (Standard, false) : (entry.Program, true);
    }

    private static bool SameCode(Shader a, Shader b) => a.vertexSource == b.vertexSource && a.fragmentSource == b.fragmentSource;

    /// <summary>Custom shader programs compiled by any renderer so far (for tests: a shader registered again with the same code reuses its program).</summary>
    internal static int CustomCompiles { get; private set; }

    /// <summary>
    /// Returns null on failure, after logging. The check beforehand yields an error text for the
    /// log, and IsDefault then catches a program that compiled but did not link. The counter goes
    /// up for failed attempts too.
    /// </summary>
    private static ShaderProgram? CompileCustom(Shader s)
    {
        CustomCompiles++;
        if (ShaderCompiler.Check(s.vertexSource, s.fragmentSource) is { } error)
        {
            Log.Error($"shader \"{s.name}\" does not compile, drawing with the standard shader: {error}");
            return null;
        }
        var p = new ShaderProgram(Raylib.LoadShaderFromMemory(s.vertexSource, s.fragmentSource));
        if (!p.IsDefault) return p;
        Log.Error($"shader \"{s.name}\" does not link, drawing with the standard shader");
        return null;
    }

    /// <summary>
    /// Clears the flag and the custom cache along with the programs, so that EnsureShaders and
    /// ProgramFor build new ones instead of handing out unloaded ones.
    /// </summary>
    private void UnloadShaders()
    {
        foreach (var (_, p) in _custom.Values) p?.Unload();
        _custom.Clear();
        _lit?.Unload();
        _backdrop?.Unload();
        _plain?.Unload();
        _lit = _backdrop = _plain = null;
        _shadersLoaded = false;
    }

    private Mesh PrimitiveMesh(PrimitiveType p)
    {
        if (!_primitiveMeshes.TryGetValue(p, out var m)) _primitiveMeshes[p] = m = SolidBuilder.Primitive(p);
        return m;
    }

    private void DrawRenderer(MeshRenderer r, ShadowPass? shadow)
    {
        var mat = r.sharedMaterial;
        var world = r.transform.localToWorldMatrix;
        var (program, custom) = ProgramFor(mat);
        // Only the lit program takes these uniforms. When it failed to load, _lit is null and
        // equals no program, so the step is skipped.
        if (program == _lit) PrepareLit(r.sceneObject.layer, mat, r.receiveShadows, shadow);
        var twoSided = mat.GetFloat("_Cull") == 0 && mat.HasProperty("_Cull");
        // Triangles still waiting in raylib's batch are flushed first, or they would be drawn with
        // culling already off.
        if (twoSided) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
        if (r.mesh is null && r.modelPath is { Length: > 0 } path)
        {
            if (IsGltf(path)) DrawGltf(path, mat, world, program, custom);
            else DrawModel(path, mat, world);
        }
        else if (_meshGpu.Get(r.mesh ?? PrimitiveMesh(r.primitive)) is { } gpu) program.Draw(gpu, mat, world, _gpu, custom);
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    private void PrepareLit(int layer, Material mat, bool receive, ShadowPass? shadow)
    {
        var lit = _lit!;
        SetSceneLights(layer, shadow);
        lit.Set("receiveShadows", receive ? 1 : 0);
        lit.Set("specular", mat.HasProperty("_Specular") ? mat.GetFloat("_Specular") : 0.07f);
        var gloss = mat.HasProperty("_Glossiness") ? Math.Clamp(mat.GetFloat("_Glossiness"), 0f, 1f) : 0.4f;
        // Maps gloss 0..1 to a value from 4 to 128, squared so that it rises slowly at first: 0
        // gives 4, the default 0.4 gives 4 + 0.16 * 124 = 23.84, and 1 gives 128.
        lit.Set("glossiness", 4f + gloss * gloss * 124f);
    }

    // The lights of a layer; set again only when the set of lights changes.
    private void SetSceneLights(int layer, ShadowPass? shadow)
    {
        var key = 0;
        // One bit for each light that reaches the layer: if lights 0 and 2 do, the key is 5. Only
        // which lights apply is recorded, so a changed colour, direction or shadow pass is sent
        // only if _lightsKey was set to another value beforehand.
        for (var i = 0; i < _sceneLights.Count && i < 31; i++) if (_sceneLights[i].Lights(layer)) key |= 1 << i;
        if (key == _lightsKey) return;
        _lightsKey = key;
        var dirs = new Vector3[LitShader.MaxLights];
        var cols = new Vector3[LitShader.MaxLights];
        var n = 0;
        var shadowIndex = -1;
        foreach (var l in _sceneLights)
        {
            if (n == LitShader.MaxLights || !l.Lights(layer)) continue;
            // The index counts the lights kept for this layer, not the position in _sceneLights:
            // if the first light skips the layer and the second casts the shadow, it is 0. It
            // stays -1 when the casting light is not among those kept.
            if (shadow is not null && l == shadow.Light) shadowIndex = n;
            dirs[n] = Vector3.Normalize(l.transform.forward);
            cols[n++] = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
        }
        var lit = _lit!;
        // Without any light a scene is lit evenly, so unlit content is still seen.
        lit.Set("ambient", n == 0 ? Vector3.One : new Vector3(AmbientLight.r, AmbientLight.g, AmbientLight.b));
        lit.Set("lightCount", n);
        lit.SetArray("lightDir", dirs);
        lit.SetArray("lightColor", cols);
        SetShadowUniforms(lit, shadowIndex, shadow, shadow?.Light.shadowStrength ?? 0);
    }

    /// <summary>
    /// Without a shadow pass only shadowLight is sent, as -1, and the other uniforms keep their
    /// earlier values. Index is the slot of the casting light in the lightDir array sent by the
    /// caller.
    /// </summary>
    private static void SetShadowUniforms(ShaderProgram lit, int index, ShadowPass? shadow, float strength)
    {
        lit.Set("shadowLight", shadow is null ? -1 : index);
        if (shadow is null) return;
        lit.Set("shadowDir", Vector3.Normalize(shadow.Light.transform.forward));
        lit.Set("lightVP", shadow.ViewProjection);
        lit.Set("shadowTexel", shadow.TapSpacing);
        lit.Set("shadowWorldTexel", shadow.WorldTexel);
        lit.Set("shadowStrength", Math.Clamp(strength, 0f, 1f));
        lit.Set("shadowSoft", shadow.Light.shadows == LightShadows.Soft ? 1 : 0);
    }

    private void DrawBackground(CameraBackground bg, ShadowPass? shadow, Vector4 viewRect)
    {
        var program = _backdrop ?? Standard;
        if (_backdrop is { } b)
        {
            b.Set("ambient", new Vector3(bg.ambient.r, bg.ambient.g, bg.ambient.b));
            // The background has a single light in slot 0, which is why SetShadowUniforms gets
            // index 0 below; the other slots are zero.
            b.SetArray("lightDir", new[] { Vector3.Normalize(bg.lightDirection), default, default, default });
            b.SetArray("lightColor", new[] { new Vector3(bg.lightColor.r, bg.lightColor.g, bg.lightColor.b), default, default, default });
            b.BindShadowMap(shadow?.DepthTexture ?? 0);
            SetShadowUniforms(b, 0, shadow, bg.shadowStrength * (shadow?.Light.shadowStrength ?? 0));
            var look = bg.look;
            b.Set("exposure", look.Exposure);
            b.Set("vignette", look.Vignette);
            b.Set("noiseAmount", look.Noise);
            b.Set("noiseSeed", look.NoiseSeed);
            b.Set("viewRect", viewRect);
        }
        // Matches neither 0 nor 1, so the first item sends the uniform; after that it is sent only
        // when an item differs from the one before.
        var unlit = -1f;
        foreach (var item in bg.items)
        {
            var u = item.Unlit ? 1f : 0f;
            if (_backdrop is { } p && u != unlit) { p.Set("unlit", u); unlit = u; }
            // A picture that fills the screen: bilinear within the nearest mip level is what software GL can afford.
            if (item.Material.mainTexture is { } t && _bilinear.Add(t)) Raylib.SetTextureFilter(_gpu.Get(t), TextureFilter.Bilinear);
            if (_meshGpu.Get(item.Mesh) is { } gpu) program.Draw(gpu, item.Material, item.World, _gpu, custom: false);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private readonly Dictionary<string, (GltfModel.Part Part, Material Material)[]?> _gltf = new(StringComparer.Ordinal);

    private static bool IsGltf(string path) =>
        path.EndsWith(".glb", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".gltf", StringComparison.OrdinalIgnoreCase);

    // glTF files go through SharpGLTF, as bundles' models do; other formats through raylib's loaders.
    private (GltfModel.Part Part, Material Material)[]? GltfParts(string path)
    {
        if (_gltf.TryGetValue(path, out var cached)) return cached;
        (GltfModel.Part, Material)[]? parts = null;
        if (!File.Exists(path)) Log.Error("model not found: " + path);
        else
        {
            // Each part gets one material that lives as long as the cache entry. Exceptions other
            // than those listed below pass to the caller, and the path is then not cached.
            try { parts = GltfModel.LoadFile(path).Parts().Select(p => (p, new Material())).ToArray(); }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"model cannot be read: {path}: {e.Message}");
            }
        }
        _gltf[path] = parts;
        return parts;
    }

    private void DrawGltf(string path, Material mat, Matrix4x4 world, ShaderProgram program, bool custom)
    {
        if (GltfParts(path) is not { } parts) return;
        foreach (var (part, m) in parts)
        {
            // These materials are shared by all renderers using the same path, so colour and
            // texture are written again before each draw. A custom shader gets the renderer's own
            // material instead, with its properties, and the part's texture is not applied.
            m.color = mat.color;
            m.mainTexture = mat.mainTexture ?? part.Texture;
            if (_meshGpu.Get(part.Mesh) is { } gpu) program.Draw(gpu, custom ? mat : m, part.Pose * world, _gpu, custom);
        }
    }

    private unsafe void DrawModel(string path, Material mat, Matrix4x4 world)
    {
        if (LoadModel(path) is not Model model) return;
        var colour = RaylibRenderer.ToRl(mat.color);
        var tex = mat.mainTexture is { } t ? _gpu.Get(t) : default;
        // System.Numerics keeps the translation in the last row, raylib in the last column, hence
        // the transpose. In that layout the right-hand matrix applies first, so the product below
        // places the model's own transform before the world's.
        var raylibWorld = Matrix4x4.Transpose(world);
        for (var i = 0; i < model.MeshCount; i++)
        {
            var m = model.Materials[model.MeshMaterial[i]];
            m.Shader = Standard.Shader;
            var own = m.Maps[(int)MaterialMapIndex.Albedo].Color;
            m.Maps[(int)MaterialMapIndex.Albedo].Color = Multiply(own, colour);
            if (tex.Id != 0) m.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            Raylib.DrawMesh(model.Meshes[i], m, raylibWorld * model.Transform);
            // The material is a struct copy, but Maps points into the loaded model. Without
            // putting the colour back, tints would pile up: a tint of 128 takes 255 to 128 on the
            // first draw and to 64 on the next.
            m.Maps[(int)MaterialMapIndex.Albedo].Color = own;
        }
    }

    /// <summary>
    /// Channels are multiplied as ints and divided by 255, rounding down: 200 and 128 give 100,
    /// while 255 leaves the other value unchanged.
    /// </summary>
    private static Raylib_cs.Color Multiply(Raylib_cs.Color a, Raylib_cs.Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private Model? LoadModel(string path)
    {
        if (_models.TryGetValue(path, out var cached)) return cached;
        Model? model = null;
        if (!File.Exists(path)) Log.Error("model not found: " + path);
        else
        {
            var m = Raylib.LoadModel(path);
            // A file raylib cannot read still yields a model (a default cube); an empty one means failure.
            if (Raylib.IsModelValid(m) && m.MeshCount > 0) model = m;
            else Log.Error("model cannot be read: " + path);
        }
        // A null is stored as well, so a missing or unreadable file is looked for once, and one
        // that appears later is not noticed while the entry stays.
        _models[path] = model;
        return model;
    }
}
