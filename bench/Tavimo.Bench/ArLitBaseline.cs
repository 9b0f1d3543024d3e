/*
 * Draws a frozen copy of an AR scene with direct raylib and rlgl calls, for ArRateFigures.Cost to
 * time against the engine's own frame. The constructor does the one-time work: it uploads meshes
 * and textures, compiles the two shaders, makes the depth framebuffer and sets the uniforms. Frame
 * then replays the two draw lists, models into the depth map first, then room and models to the
 * window. An OpenGL context must be current from construction through Dispose, and later changes
 * to the scene are not picked up.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavimo.Engine;
using EngineMaterial = Tavimo.Engine.Material;
using Texture2D = Tavimo.Engine.Texture2D;

/// <summary>
/// Bare raylib drawing what an AR frame draws, with the same lighting and shadow map: every frame a 1024² depth map
/// of the models from the sun, then the room through the background shader and the models through the lighting
/// shader (both receiving that shadow), straight to the window. The meshes and transforms are those of the AR scene
/// as they stand when it is made; no scene graph, no render target, no UI.
/// </summary>
public sealed class ArLitBaseline : IDisposable
{
    private const int MapSize = 1024;
    private readonly GpuMeshes _gpu = new();
    private readonly List<Draw> _room = new(), _models = new();
    /// <summary>
    /// Holds one upload per engine texture, however many materials share it, and tells Dispose what
    /// to unload.
    /// </summary>
    private readonly Dictionary<Texture2D, Raylib_cs.Texture2D> _textures = new();
    private readonly Raylib_cs.Shader _lit, _backdrop;
    private readonly Raylib_cs.Material _litMaterial, _backdropMaterial, _depthMaterial;
    private readonly uint _fbo, _depth;
    private readonly Matrix4x4 _view, _lightView, _lightProj;
    private readonly float _fov, _near, _far;

    /// <summary>
    /// World is already transposed for raylib, so its translation sits in M14, M24 and M34, where
    /// the constructor reads it to average the model positions.
    /// </summary>
    private readonly record struct Draw(Raylib_cs.Mesh Mesh, Matrix4x4 World, Raylib_cs.Color Colour, Raylib_cs.Texture2D Texture);

    public ArLitBaseline(Tavimo.Engine.Camera cam, Light sun)
    {
        if (cam.background is { } bg)
            foreach (var i in bg.items) Add(_room, i.Mesh, i.Material, i.World);
        // Matrices are read once, so the models keep this pose here while the engine's go on
        // animating.
        foreach (var r in World.Current.AllRoots().SelectMany(o => o.GetComponentsInChildren<MeshRenderer>()))
            if (r.mesh is { } m) Add(_models, m, r.sharedMaterial, r.transform.localToWorldMatrix);
        _view = cam.ViewMatrix;
        _fov = cam.fieldOfView;
        (_near, _far) = (cam.nearClipPlane, cam.farClipPlane);

        _lit = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _backdrop = Raylib.LoadShaderFromMemory(BackdropShader.Vertex, BackdropShader.Fragment);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _backdropMaterial = Raylib.LoadMaterialDefault();
        _backdropMaterial.Shader = _backdrop;
        _depthMaterial = Raylib.LoadMaterialDefault();

        _fbo = Rlgl.LoadFramebuffer();
        // The false asks for a texture instead of a renderbuffer, because the shaders have to
        // sample this depth.
        _depth = Rlgl.LoadTextureDepth(MapSize, MapSize, false);
        // Parameters go to whichever texture is bound, so the depth texture is bound first and
        // released after the last one.
        BindTexture(0x0DE1, _depth);
        TexParameter(0x0DE1, 0x2801, 0x2601); // linear, compared on sampling: the lighting shader's 2 × 2 taps
        TexParameter(0x0DE1, 0x2800, 0x2601);
        TexParameter(0x0DE1, 0x884C, 0x884E);
        TexParameter(0x0DE1, 0x884D, 0x0203);
        BindTexture(0x0DE1, 0);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);

        // The sun's view fitted round the models, as the app fits it.
        var centre = _models.Count == 0 ? Vector3.Zero
            : _models.Aggregate(Vector3.Zero, (a, d) => a + new Vector3(d.World.M14, d.World.M24, d.World.M34)) / _models.Count;
        // A fixed half-width: the map covers 1.6 × 1.6 world units around the centre, and models
        // outside that square are not drawn into it.
        var radius = 0.8f;
        var dir = Vector3.Normalize(sun.transform.forward);
        // The eye stands 30.8 units back and the far plane is at 61.6, which puts the centre
        // midway in depth. UnitY as the up vector needs a sun that does not point straight up or
        // down.
        _lightView = Matrix4x4.CreateLookAt(centre - dir * (radius + 30), centre, Vector3.UnitY);
        _lightProj = Matrix4x4.CreateOrthographic(2 * radius, 2 * radius, 0.01f, 2 * (radius + 30));
        var lightColour = new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        // SetLighting reads _lightView and _lightProj, so both must be assigned before this call.
        SetLighting(_lit, dir, lightColour, new Vector3(0.35f, 0.35f, 0.38f), cam.transform.position, radius);
        var look = cam.background;
        // The room takes its own light direction, colour and ambient when the camera has a
        // background, and otherwise the sun's with full white ambient. The shadow matrix is the
        // sun's in both cases.
        SetLighting(_backdrop, look?.lightDirection ?? dir, look is null ? lightColour : new Vector3(look.lightColor.r, look.lightColor.g, look.lightColor.b),
            look is null ? Vector3.One : new Vector3(look.ambient.r, look.ambient.g, look.ambient.b), cam.transform.position, radius);
        // Overrides the strength of 1 that SetLighting has just set, so it must follow that call.
        Set(_backdrop, "shadowStrength", look?.shadowStrength ?? 0.6f);
        Set(_backdrop, "exposure", 1f);
        Set(_backdrop, "unlit", 0f);
        SetVec4(_backdrop, "viewRect", new Vector4(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        unsafe
        {
            // The tuples copy the structs, but Locs and Maps are pointers, so these writes reach
            // the fields' own shader and material.
            foreach (var (shader, material) in new[] { (_lit, _litMaterial), (_backdrop, _backdropMaterial) })
            {
                // DrawMesh binds material map n to texture unit n and passes n to that map's
                // shader location. Map 10 is the BRDF slot, so redirecting its location to
                // shadowMap hands the depth texture to the shader.
                shader.Locs[(int)ShaderLocationIndex.MapBrdf] = Raylib.GetShaderLocation(shader, "shadowMap");
                material.Maps[10].Texture = new Raylib_cs.Texture2D { Id = _depth, Width = 1, Height = 1, Mipmaps = 1 };
            }
        }
    }

    private void Add(List<Draw> list, Tavimo.Engine.Mesh mesh, EngineMaterial material, Matrix4x4 world)
    {
        // A mesh for which no GPU copy is returned is left out of the list.
        if (_gpu.Get(mesh) is not { } g) return;
        var (r, gr, b, a) = material.color.ToBytes();
        list.Add(new Draw(g, Matrix4x4.Transpose(world), new Raylib_cs.Color(r, gr, b, a), Upload(material.mainTexture)));
    }

    private unsafe Raylib_cs.Texture2D Upload(Texture2D? t)
    {
        // Untextured materials use rlgl's built-in texture. It stays out of the cache because
        // Dispose must not unload it.
        if (t is null) return new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (_textures.TryGetValue(t, out var done)) return done;
        // The pixels stay pinned only while raylib uploads them; the image borrows managed memory,
        // so it must not be unloaded.
        fixed (byte* p = t.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return _textures[t] = tex;
        }
    }

    private void SetLighting(Raylib_cs.Shader s, Vector3 dir, Vector3 colour, Vector3 ambient, Vector3 eye, float radius)
    {
        SetVec3(s, "ambient", ambient);
        Set(s, "lightCount", 1);
        // The uniform arrays have four entries; lightCount is 1, so the other three are zero
        // padding.
        Raylib.SetShaderValueV(s, Raylib.GetShaderLocation(s, "lightDir"), new[] { dir, default, default, default }, ShaderUniformDataType.Vec3, 4);
        Raylib.SetShaderValueV(s, Raylib.GetShaderLocation(s, "lightColor"), new[] { colour, default, default, default }, ShaderUniformDataType.Vec3, 4);
        SetVec3(s, "viewPos", eye);
        Set(s, "specular", 0.07f);
        Set(s, "glossiness", 24f);
        Set(s, "shadowLight", 0);
        Set(s, "receiveShadows", 1);
        SetVec3(s, "shadowDir", dir);
        // The same product Frame loads for the depth pass, transposed for raylib; if the two
        // differed, shadows would land in the wrong place.
        Raylib.SetShaderValueMatrix(s, Raylib.GetShaderLocation(s, "lightVP"), Matrix4x4.Transpose(_lightView * _lightProj));
        Set(s, "shadowTexel", 1.5f / MapSize);
        // World size of one map texel: 1.6 / 1024, about 0.0016 units.
        Set(s, "shadowWorldTexel", 2 * radius / MapSize);
        Set(s, "shadowStrength", 1f);
        Set(s, "shadowSoft", 1);
    }

    private static void Set(Raylib_cs.Shader s, string name, float v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Float);
    private static void Set(Raylib_cs.Shader s, string name, int v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Int);
    private static void SetVec3(Raylib_cs.Shader s, string name, Vector3 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);
    private static void SetVec4(Raylib_cs.Shader s, string name, Vector4 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec4);

    /// <summary>One frame: the shadow map, then the room and the models lit and shadowed, presented.</summary>
    public unsafe void Frame()
    {
        Raylib.BeginDrawing();
        // Flushes anything still batched for the window before the target changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, MapSize, MapSize);
        Rlgl.ClearScreenBuffers();
        Load(_lightProj, _lightView);
        Rlgl.EnableDepthTest();
        // With culling off, surfaces facing away from the sun also write depth and cast shadows.
        Rlgl.DisableBackfaceCulling();
        foreach (var d in _models) Raylib.DrawMesh(d.Mesh, _depthMaterial, d.World);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Unload();
        Rlgl.DisableFramebuffer();
        // Leaving the framebuffer does not restore the viewport, which would otherwise stay at
        // 1024 × 1024.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var aspect = Raylib.GetRenderWidth() / (float)Raylib.GetRenderHeight();
        Load(Matrix4x4.CreatePerspectiveFieldOfView(_fov * MathF.PI / 180f, aspect, _near, _far), _view);
        foreach (var d in _room) DrawWith(_backdropMaterial, d);
        foreach (var d in _models) DrawWith(_litMaterial, d);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Unload();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Undoes Load: pops the projection it pushed and resets the model-view to identity. Each Load
    /// needs one Unload, or the projection stack keeps growing.
    /// </summary>
    private static void Unload()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// Maps is shared through its pointer, so each call overwrites the colour and texture of the
    /// previous draw.
    /// </summary>
    private static unsafe void DrawWith(Raylib_cs.Material m, in Draw d)
    {
        m.Maps[0].Color = d.Colour;
        m.Maps[0].Texture = d.Texture;
        Raylib.DrawMesh(d.Mesh, m, d.World);
    }

    /// <summary>
    /// System.Numerics matrices already have the memory order rlgl expects, so they go in
    /// untransposed, unlike those given to DrawMesh. DrawMesh picks up both from rlgl's current
    /// state.
    /// </summary>
    private static unsafe void Load(Matrix4x4 proj, Matrix4x4 view)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&proj.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
    }

    /// <summary>
    /// Needs the window's context, so this object must be disposed before the host that owns the
    /// window.
    /// </summary>
    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_fbo);
        Rlgl.UnloadTexture(_depth);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_backdrop);
        _gpu.ReleaseAll();
    }

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")] private static extern void BindTexture(int target, uint id);
    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")] private static extern void TexParameter(int target, int name, int value);
}
