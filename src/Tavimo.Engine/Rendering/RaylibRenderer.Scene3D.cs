/*
 * Draws the world's 3D objects with raylib and rlgl, once per active camera. Render3D walks the
 * scene a single time to fill the shared mesh and light lists, readies the shader, then lets
 * DrawCamera set up the target, viewport and matrices and draw the meshes on that camera's layers.
 * Shapes, models and the shader are made at first use, which needs a live GL context. _map and
 * _dpi must already describe the current frame, since cameras without a target texture take their
 * viewport from them.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavimo.Engine;

public sealed partial class RaylibRenderer
{
    private readonly Dictionary<PrimitiveType, Mesh> _primitives = new();
    /// <summary>
    /// A null value records a failed load, so a bad path is logged once and not read again.
    /// </summary>
    private readonly Dictionary<string, Model?> _models = new(StringComparer.Ordinal);
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<(Vector3, Vector3)> _lights = new();
    private LitShader? _lit;
    private Raylib_cs.Material _mat;
    private bool _matLoaded;

    /// <summary>Ambient light added to the directional lights.</summary>
    public Color AmbientLight { get; set; } = new(0.35f, 0.35f, 0.38f);

    // Base cameras in depth order, each followed by the overlay cameras of its stack.
    private void Render3D(World world)
    {
        // OrderBy is stable, so cameras of equal depth keep the world's order.
        var bases = world.Cameras.Where(c => c.isActiveAndEnabled && c.renderType == CameraRenderType.Base)
            .OrderBy(c => c.depth).ToList();
        if (bases.Count == 0) return;
        _meshes.Clear();
        _lights.Clear();
        foreach (var root in world.AllRoots()) Gather(root.transform);
        EnsureShader();
        _lit?.SetLights(_lights, new Vector3(AmbientLight.r, AmbientLight.g, AmbientLight.b));
        foreach (var cam in bases)
        {
            DrawCamera(cam, overlay: false);
            foreach (var o in cam.cameraStack)
                if (o is not null && o.isActiveAndEnabled && o.renderType == CameraRenderType.Overlay) DrawCamera(o, overlay: true);
        }
    }

    private void Gather(Transform t)
    {
        var so = t.sceneObject;
        // Testing activeSelf is enough because the walk starts at the roots and stops at an
        // inactive parent.
        if (!so.activeSelf || so.IsDestroyed) return;
        foreach (var c in so.Components)
        {
            // A light entry holds direction and colour times intensity: (1, 0.5, 0) at intensity 2
            // gives (2, 1, 0).
            if (c is MeshRenderer m && m.enabled) _meshes.Add(m);
            else if (c is Light l && l.enabled && l.type == LightType.Directional)
                _lights.Add((t.forward, new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity));
        }
        foreach (var child in t.Children) Gather(child);
    }

    private unsafe void DrawCamera(Camera cam, bool overlay)
    {
        int x, y, w, h;
        var target = cam.targetTexture;
        Rlgl.DrawRenderBatchActive();
        if (target is not null)
        {
            Raylib.BeginTextureMode(_gpu.Target(target));
            (x, y, w, h) = (0, 0, target.width, target.height);
        }
        else
        {
            var vp = _map.Viewport;
            // GL viewports count from the bottom of the framebuffer.
            (x, y, w, h) = (vp.X, Raylib.GetScreenHeight() - vp.Y - vp.Height, vp.Width, vp.Height);
            // Screen height 800 with a viewport at Y 50 and height 600 gives y = 150, which is 300
            // framebuffer pixels at a DPI scale of 2.
            x = (int)(x * _dpi); y = (int)(y * _dpi); w = (int)(w * _dpi); h = (int)(h * _dpi);
        }
        // Clearing comes before the camera matrices, because the on-screen fill is a rectangle in
        // window coordinates.
        Clear(cam, overlay, target is not null);
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var aspect = h > 0 ? w / (float)h : 1f;
        // orthographicSize is half the view height: 5 on a 1600 by 900 viewport shows about 17.8
        // by 10 units. The angle is clamped because CreatePerspectiveFieldOfView throws at 0 and
        // at 180 degrees.
        var proj = cam.orthographic
            ? Matrix4x4.CreateOrthographic(2 * cam.orthographicSize * aspect, 2 * cam.orthographicSize, cam.nearClipPlane, cam.farClipPlane)
            : Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, cam.nearClipPlane, cam.farClipPlane);
        // System.Numerics keeps row-vector matrices by rows, the same memory as the column-major,
        // column-vector matrix rlgl reads, so no transpose is needed.
        Rlgl.MultMatrixf(&proj.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = cam.ViewMatrix;
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        foreach (var m in _meshes)
            if (cam.DrawsLayer(m.sceneObject.layer)) DrawMeshRenderer(m);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        if (target is not null) Raylib.EndTextureMode();
        else Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void Clear(Camera cam, bool overlay, bool toTexture)
    {
        // The pattern covers both SolidColor and Skybox, and an overlay camera clears colour for
        // neither. Depth is cleared for either kind of camera unless the flag is Nothing.
        var clearColour = !overlay && cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox;
        if (clearColour)
        {
            var c = ToRl(cam.backgroundColor);
            if (toTexture) Raylib.ClearBackground(c);
            else
            {
                var vp = _map.Viewport;
                Raylib.DrawRectangle(vp.X, vp.Y, vp.Width, vp.Height, c);
                // DrawMesh draws at once while rectangles wait in the batch, so without this flush
                // the fill could land over the meshes.
                Rlgl.DrawRenderBatchActive();
            }
        }
        if (cam.clearFlags != CameraClearFlags.Nothing) ClearDepth();
    }

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    private static bool _depthClearMissing;

    // rlgl clears colour and depth together; an overlay camera keeps the colour below it.
    private static void ClearDepth()
    {
        if (_depthClearMissing) return;
        try { GlClear(0x100); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _depthClearMissing = true; }
    }

    private unsafe void DrawMeshRenderer(MeshRenderer r)
    {
        // DrawMesh expects raylib's layout, the transpose of System.Numerics. In that form the
        // right-hand factor applies first, so world * shape turns the shape before placing it.
        var world = Matrix4x4.Transpose(r.transform.localToWorldMatrix);
        var mat = r.sharedMaterial;
        var colour = ToRl(mat.color);
        var tex = mat.mainTexture is { } t ? _gpu.Get(t) : default;
        if (r.modelPath is { Length: > 0 } path)
        {
            if (LoadModel(path) is not Model model) return;
            for (var i = 0; i < model.MeshCount; i++)
            {
                // The struct is a copy but Maps points at the model's own maps: the shader change
                // stays local, while a colour written below reaches the model.
                var m = model.Materials[model.MeshMaterial[i]];
                if (_lit is { Valid: true }) m.Shader = _lit.Shader;
                var own = m.Maps[(int)MaterialMapIndex.Albedo].Color;
                m.Maps[(int)MaterialMapIndex.Albedo].Color = Multiply(own, colour);
                if (tex.Id != 0) m.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
                Raylib.DrawMesh(model.Meshes[i], m, world * model.Transform);
                // Put back because the next draw reads it as the base: 200 tinted by 128 gives
                // 100, and would give 50 the second time.
                m.Maps[(int)MaterialMapIndex.Albedo].Color = own;
            }
            return;
        }
        var mesh = Primitive(r.primitive);
        // raylib's plane lies flat facing +Y; the quarter turn stands the quad up in the XY plane,
        // facing local +Z.
        var shape = r.primitive == PrimitiveType.Quad ? Matrix4x4.Transpose(Matrix4x4.CreateRotationX(MathF.PI / 2)) : Matrix4x4.Identity;
        _mat.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
        // The default texture is one white pixel, so the colour shows as it is. Setting it also
        // replaces the texture left by the previous draw.
        _mat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex.Id != 0 ? tex : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.DrawMesh(mesh, _mat, world * shape);
    }

    /// <summary>
    /// 255 leaves the other value as it is, and the division truncates; the result cannot exceed
    /// 255.
    /// </summary>
    private static Raylib_cs.Color Multiply(Raylib_cs.Color a, Raylib_cs.Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private Mesh Primitive(PrimitiveType p)
    {
        if (_primitives.TryGetValue(p, out var m)) return m;
        m = p switch
        {
            PrimitiveType.Sphere => Raylib.GenMeshSphere(0.5f, 24, 32),
            PrimitiveType.Plane => Raylib.GenMeshPlane(10, 10, 1, 1),
            PrimitiveType.Quad => Raylib.GenMeshPlane(1, 1, 1, 1),
            _ => Raylib.GenMeshCube(1, 1, 1),
        };
        _primitives[p] = m;
        return m;
    }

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
        _models[path] = model;
        return model;
    }

    private void EnsureShader()
    {
        if (!_matLoaded)
        {
            _mat = Raylib.LoadMaterialDefault();
            _matLoaded = true;
        }
        if (_lit is not null) return;
        // Kept even when invalid, so the attempt and its warning are not repeated each frame;
        // users must test Valid.
        _lit = new LitShader();
        if (_lit.Valid) _mat.Shader = _lit.Shader;
        else Log.Warning("lighting shader unavailable: 3D objects draw unlit");
    }

    private void Unload3D()
    {
        if (!_gpu.ContextAlive) return;
        foreach (var m in _primitives.Values) Raylib.UnloadMesh(m);
        _primitives.Clear();
        foreach (var m in _models.Values) if (m is Model model) Raylib.UnloadModel(model);
        _models.Clear();
        _lit?.Unload();
        _lit = null;
    }
}
