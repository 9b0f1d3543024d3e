using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>
/// The 3D half of the window renderer. Base cameras in depth order, each followed by the overlay cameras of its
/// stack, into the base's target. Per base camera: the shadow map of its scene's shadow light, then the
/// background, the opaque objects front to back in queue order, the transparent ones back to front.
/// </summary>
internal sealed partial class SceneRenderer(GpuTextures gpu)
{
    private readonly GpuTextures _gpu = gpu;
    private ScreenMapping _map;
    private float _dpi = 1f;
    private bool _screenCovered;

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _sceneLights = new();
    private readonly List<MeshRenderer> _opaque = new();
    private readonly List<(MeshRenderer R, float Distance)> _transparent = new();

    /// <summary>Ambient light added to the directional lights.</summary>
    public Color AmbientLight { get; set; } = new(0.35f, 0.35f, 0.38f);

    /// <summary>Cameras' frames drawn so far (not counting those only shown again).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>
    /// Draws the world's cameras; under an opaque full-screen page only those drawing into a texture. Without
    /// <paramref name="redraw"/> (nothing they see changed) cameras with a texture only show it again.
    /// </summary>
    public void Render(World world, ScreenMapping map, float dpi, bool screenCovered, bool redraw = true)
    {
        _map = map;
        _dpi = dpi;
        _screenCovered = screenCovered;
        _output = null;
        var bases = Bases(world);
        if (bases.Count == 0) return;
        GatherRenderables(world);
        EnsureShaders();
        if (redraw) FramesDrawn++;
        foreach (var cam in bases)
        {
            if (redraw || cam.targetTexture is not { } target || !GpuTextures.HasTarget(target)) RenderBase(cam);
            else if (cam.showTargetOnScreen && !_screenCovered) ShowOnScreen(target);
        }
    }

    // What a 3D frame draws, in hierarchy order: walked again only when a renderer or light was shown, hidden, added
    // or destroyed, or the hierarchy changed; a light's kind is read every frame.
    private readonly List<Light> _allLights = new();
    private (World? World, long Renderables, long Hierarchy) _gathered;

    private void GatherRenderables(World world)
    {
        var key = (world, world.RenderablesVersion, Transform.HierarchyVersion);
        if (_gathered != key)
        {
            _gathered = key;
            _renderers.Clear();
            _allLights.Clear();
            foreach (var root in world.AllRoots()) Gather(root.transform);
        }
        _sceneLights.Clear();
        foreach (var l in _allLights)
            if (l.type == LightType.Directional) _sceneLights.Add(l);
    }

    private void Gather(Transform t)
    {
        var so = t.sceneObject;
        if (!so.activeSelf || so.IsDestroyed) return;
        foreach (var c in so.Components)
        {
            if (c is MeshRenderer m && m.enabled) _renderers.Add(m);
            else if (c is Light l && l.enabled) _allLights.Add(l);
        }
        foreach (var child in t.Children) Gather(child);
    }

    private static List<Camera> Bases(World world) =>
        world.Cameras.Where(c => c.isActiveAndEnabled && c.renderType == CameraRenderType.Base).OrderBy(c => c.depth).ToList();

    private void RenderBase(Camera cam, bool show = true)
    {
        var target = cam.targetTexture;
        if (target is not null && cam.showTargetOnScreen) FitToScreen(target, cam.targetSize);
        var shadow = RenderShadowMap(cam);
        DrawCamera(cam, target, overlay: false, shadow);
        foreach (var o in cam.cameraStack)
            if (o is not null && o.isActiveAndEnabled && o.renderType == CameraRenderType.Overlay) DrawCamera(o, target, overlay: true, shadow);
        // Under an opaque full-screen fill the picture still goes into its texture (photos, recordings read it),
        // but not onto the screen, where it would paint over the fill's clear and hide the fill.
        if (show && target is not null && cam.showTargetOnScreen && !_screenCovered) ShowOnScreen(target);
    }

    private unsafe void DrawCamera(Camera cam, RenderTexture? target, bool overlay, ShadowPass? shadow)
    {
        int x, y, w, h;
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
            (x, y, w, h) = (vp.X, FrameHeight - vp.Y - vp.Height, vp.Width, vp.Height);
            x = (int)(x * _dpi); y = (int)(y * _dpi); w = (int)(w * _dpi); h = (int)(h * _dpi);
        }
        Clear(cam, overlay, target is not null);
        Rlgl.Viewport(x, y, w, h);
        var aspect = h > 0 ? w / (float)h : 1f;
        var proj = Projection(cam, aspect);
        var view = cam.ViewMatrix;
        BeginMatrices(proj, view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _lightsKey = int.MinValue;
        _lit?.Set("viewPos", cam.transform.position);
        _lit?.BindShadowMap(shadow?.DepthTexture ?? 0);
        if (!overlay && cam.background is { } bg) DrawBackground(bg, shadow, new Vector4(x, y, w, h));
        SortForCamera(cam);
        foreach (var r in _opaque) DrawRenderer(r, shadow);
        if (_transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in _transparent) DrawRenderer(r, shadow);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Rlgl.DrawRenderBatchActive();
        EndMatrices();
        Rlgl.DisableDepthTest();
        if (target is not null) Raylib.EndTextureMode();
        else if (_output is { } o) Rlgl.Viewport(0, 0, o.Texture.Width, o.Texture.Height);
        else Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    internal static Matrix4x4 Projection(Camera cam, float aspect) => cam.orthographic
        ? Matrix4x4.CreateOrthographic(2 * cam.orthographicSize * aspect, 2 * cam.orthographicSize, cam.nearClipPlane, cam.farClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, cam.nearClipPlane, cam.farClipPlane);

    private static unsafe void BeginMatrices(Matrix4x4 proj, Matrix4x4 view)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&proj.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
    }

    private static void EndMatrices()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    // Opaque in queue order, nearest first within a queue (less overdraw); transparent farthest first.
    private void SortForCamera(Camera cam)
    {
        _opaque.Clear();
        _transparent.Clear();
        var eye = cam.transform.position;
        foreach (var r in _renderers)
        {
            if (!cam.DrawsLayer(r.sceneObject.layer)) continue;
            if (r.sharedMaterial.isTransparent) _transparent.Add((r, Vector3.DistanceSquared(eye, r.bounds.center)));
            else _opaque.Add(r);
        }
        _opaque.Sort((a, b) => a.sharedMaterial.renderQueue.CompareTo(b.sharedMaterial.renderQueue));
        _transparent.Sort((a, b) =>
        {
            var q = a.R.sharedMaterial.renderQueue.CompareTo(b.R.sharedMaterial.renderQueue);
            return q != 0 ? q : b.Distance.CompareTo(a.Distance);
        });
    }

    private void Clear(Camera cam, bool overlay, bool toTexture)
    {
        var clearColour = !overlay && cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox;
        if (clearColour)
        {
            var c = RaylibRenderer.ToRl(cam.backgroundColor);
            if (toTexture) Raylib.ClearBackground(c);
            else
            {
                var vp = _map.Viewport;
                Raylib.DrawRectangle(vp.X, vp.Y, vp.Width, vp.Height, c);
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

    public void Unload()
    {
        if (!_gpu.ContextAlive) return;
        _meshGpu.ReleaseAll();
        foreach (var m in _models.Values) if (m is Model model) Raylib.UnloadModel(model);
        _models.Clear();
        UnloadShaders();
        _shadowMap?.Unload();
        _shadowMap = null;
        _shadowPass = null;
    }
}
