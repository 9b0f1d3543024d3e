using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Tavimo.Engine;

/// <summary>
/// A compiled shader with the raylib material that draws through it, and the uniform locations it asked for.
/// Texture properties go to material map slots that raylib binds on every draw: slot 0 is the main texture,
/// the next free 2D slots take the material's other textures, the last one the shadow map.
/// </summary>
internal sealed class ShaderProgram
{
    // 2D map slots raylib binds for us (7–9 are cube-map slots).
    private static readonly int[] TextureSlots = { 1, 2, 3, 4, 5, 6 };
    public const int ShadowSlot = 10;

    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private RlMaterial _material;

    public ShaderProgram(RlShader shader)
    {
        Shader = shader;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    public RlShader Shader { get; }

    public bool IsDefault => Shader.Id == Rlgl.GetShaderIdDefault();

    public int Location(string name)
    {
        if (_locations.TryGetValue(name, out var loc)) return loc;
        loc = Raylib.GetShaderLocation(Shader, name);
        _locations[name] = loc;
        return loc;
    }

    public void Set(string name, float v) { var l = Location(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Float); }
    public void Set(string name, int v) { var l = Location(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Int); }
    public void Set(string name, Vector3 v) { var l = Location(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec3); }
    public void Set(string name, Vector4 v) { var l = Location(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec4); }
    public void Set(string name, Matrix4x4 m) { var l = Location(name); if (l >= 0) Raylib.SetShaderValueMatrix(Shader, l, Matrix4x4.Transpose(m)); }

    public void SetArray(string name, Vector3[] v)
    {
        var l = Location(name);
        if (l >= 0) Raylib.SetShaderValueV(Shader, l, v, ShaderUniformDataType.Vec3, v.Length);
    }

    /// <summary>Binds the shadow map for the next draws (or unbinds it with id 0).</summary>
    public unsafe void BindShadowMap(uint textureId)
    {
        var l = Location("shadowMap");
        Shader.Locs[(int)ShaderLocationIndex.MapBrdf] = l;
        _material.Maps[ShadowSlot].Texture = new Raylib_cs.Texture2D { Id = l >= 0 ? textureId : 0, Width = 1, Height = 1, Mipmaps = 1 };
    }

    /// <summary>Draws a mesh with a material's colour, textures and (for custom shaders) its other properties.</summary>
    public unsafe void Draw(Raylib_cs.Mesh mesh, Material m, in Matrix4x4 world, GpuTextures gpu, bool custom)
    {
        var maps = _material.Maps;
        maps[0].Color = RaylibRenderer.ToRl(m.color);
        var main = m.mainTexture is { } t ? gpu.Get(t) : default;
        maps[0].Texture = main.Id != 0 ? main : White;
        for (var i = 0; i < TextureSlots.Length; i++) maps[TextureSlots[i]].Texture = default;
        if (custom) BindProperties(m, gpu);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
    }

    /// <summary>Draws only for the depth it writes (shadow maps); the transform is raylib's (transposed).</summary>
    public unsafe void DrawDepth(Raylib_cs.Mesh mesh, Matrix4x4 raylibWorld)
    {
        _material.Maps[0].Texture = White;
        Raylib.DrawMesh(mesh, _material, raylibWorld);
    }

    private unsafe void BindProperties(Material m, GpuTextures gpu)
    {
        Set("_Time", (float)World.Current.Clock.time);
        var slot = 0;
        foreach (var name in m.propertyNames)
        {
            switch (m.GetProperty(name))
            {
                case float f: Set(name, f); break;
                case Vector4 v: Set(name, v); break;
                case Color c: Set(name, new Vector4(c.r, c.g, c.b, c.a)); break;
                case Texture2D tex when name != "_MainTex" && slot < TextureSlots.Length:
                    var loc = Location(name);
                    if (loc < 0) break;
                    var s = TextureSlots[slot++];
                    Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + s] = loc;
                    var g = gpu.Get(tex);
                    _material.Maps[s].Texture = g.Id != 0 ? g : White;
                    break;
            }
        }
    }

    private static Raylib_cs.Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public unsafe void Unload()
    {
        // The material's maps array is ours; the shader is unloaded on its own (unless it is raylib's default).
        Raylib.MemFree(_material.Maps);
        if (!IsDefault) Raylib.UnloadShader(Shader);
    }
}
