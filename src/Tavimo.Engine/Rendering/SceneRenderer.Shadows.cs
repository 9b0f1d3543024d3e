using System.Numerics;
using Raylib_cs;

namespace Tavimo.Engine;

// The shadow map of the first shadow-casting directional light, fitted around the objects that cast: the
// whole map serves the content, which is small next to the room it falls into. It is drawn again only when the
// light turned or a caster moved, changed or came or went: the camera moving leaves it as it is.
internal sealed partial class SceneRenderer
{
    private const int ShadowMapSize = 1024;

    /// <summary>Half the width of the smallest area a shadow map covers, in metres.</summary>
    private const float MinShadowRadius = 0.6f;

    private readonly List<MeshRenderer> _casters = new();
    private ShadowMap? _shadowMap;
    private bool _shadowMapFailed;
    private ulong _shadowKey;
    private ShadowPass? _shadowPass;

    /// <summary>Shadow maps drawn so far (for tests and benchmarks: a still scene draws none after its first).</summary>
    public long ShadowMapsDrawn { get; private set; }

    private ShadowPass? RenderShadowMap(Camera cam)
    {
        var light = _sceneLights.FirstOrDefault(l => l.shadows != LightShadows.None && l.intensity > 0 && l.shadowStrength > 0);
        if (light is null || _lit is null || _shadowMapFailed) return null;
        _casters.Clear();
        Bounds? box = null;
        var key = new Hash(0x2545F4914F6CDD1DUL);
        key.Add(light.InstanceId);
        key.Add(light.transform.forward);
        foreach (var r in _renderers)
        {
            if (!r.castShadows || !cam.DrawsLayer(r.sceneObject.layer) || !light.Lights(r.sceneObject.layer)) continue;
            _casters.Add(r);
            key.Add(r.transform.localToWorldMatrix);
            AddMesh(ref key, r.mesh);
            key.Add(r.modelPath?.GetHashCode() ?? (int)r.primitive);
            var b = r.bounds;
            box = box is { } acc ? acc.Encapsulate(b) : b;
        }
        if (box is not { } all) return null;
        if (_shadowMap is not null && _shadowPass is not null && key.Value == _shadowKey && _shadowPass.Light == light) return _shadowPass;
        if (_shadowMap is null)
        {
            _shadowMap = new ShadowMap(ShadowMapSize);
            if (!_shadowMap.Valid)
            {
                _shadowMap.Unload();
                _shadowMap = null;
                _shadowMapFailed = true;
                Log.Warning("shadow maps unavailable: content draws without shadows");
                return null;
            }
        }
        var dir = Vector3.Normalize(light.transform.forward);
        // Not finer than about a millimetre a texel: the filter then spans a few millimetres, soft-ish edges.
        var radius = MathF.Max(all.extents.Length() * 1.05f, MinShadowRadius);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        const float reach = 30f;
        var view = Matrix4x4.CreateLookAt(all.center - dir * (radius + reach), all.center, up);
        var proj = Matrix4x4.CreateOrthographic(2 * radius, 2 * radius, 0.01f, 2 * (radius + reach));
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_shadowMap.Target);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        BeginMatrices(proj, view);
        Rlgl.EnableDepthTest();
        // Both faces write depth: thin and open shapes (paper, leaves) cast too.
        Rlgl.DisableBackfaceCulling();
        foreach (var r in _casters) DrawDepth(r);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EndMatrices();
        Raylib.EndTextureMode();
        var worldTexel = 2 * radius / ShadowMapSize;
        // Taps 1.5 texels apart, each a bilinear 2 × 2 comparison: a smooth edge about five texels wide.
        var tap = 1.5f / ShadowMapSize;
        ShadowMapsDrawn++;
        _shadowKey = key.Value;
        return _shadowPass = new ShadowPass(light, _shadowMap.DepthTexture, view * proj, tap, worldTexel);
    }

    private unsafe void DrawDepth(MeshRenderer r)
    {
        var world = r.transform.localToWorldMatrix;
        if (r.mesh is null && r.modelPath is { Length: > 0 } gltf && IsGltf(gltf))
        {
            foreach (var (part, _) in GltfParts(gltf) ?? Array.Empty<(GltfModel.Part, Material)>())
                if (_meshGpu.Get(part.Mesh) is { } g) _plain!.DrawDepth(g, Matrix4x4.Transpose(part.Pose * world));
            return;
        }
        if (r.mesh is null && r.modelPath is { Length: > 0 } path)
        {
            if (LoadModel(path) is Model model)
                for (var i = 0; i < model.MeshCount; i++) _plain!.DrawDepth(model.Meshes[i], Matrix4x4.Transpose(world) * model.Transform);
            return;
        }
        if (_meshGpu.Get(r.mesh ?? PrimitiveMesh(r.primitive)) is { } gpu) _plain!.DrawDepth(gpu, Matrix4x4.Transpose(world));
    }
}
