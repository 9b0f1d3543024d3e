/*
 * Draws a graphic's rectangle with the shader its material names. TryDrawWithShader has Compile
 * build a shader at its first use, caches the result by name, sets the uniforms from the rectangle
 * and material, and emits two triangles through Corner. It returns false, having drawn nothing,
 * when there is no material, no matching entry or no compiled shader, so the caller can draw
 * another way.
 */
using System.Numerics;
using Raylib_cs;

namespace Tavimo.Engine;

public sealed partial class RaylibRenderer
{
    private sealed record CompiledUiShader(Shader Shader, int RectMin, int RectSize, (string Name, int Loc)[] Floats, (string Name, int Loc)[] Vectors);

    // Null marks a shader that did not compile: its graphics are drawn the plain way, and it is not tried again.
    private readonly Dictionary<string, CompiledUiShader?> _uiShaders = new(StringComparer.Ordinal);

    /// <summary>Names of the UI shaders that compiled on this renderer, for tests.</summary>
    public IEnumerable<string> CompiledUiShaders => _uiShaders.Where(p => p.Value is not null).Select(p => p.Key);

    private bool TryDrawWithShader(Graphic g, RectTransform rt, in Matrix3x2 m, float alpha)
    {
        var mat = g.material;
        if (mat is null || !UiShaders.TryGet(mat.shader, out var entry)) return false;
        if (!_uiShaders.TryGetValue(entry.Name, out var compiled))
        {
            compiled = Compile(entry);
            _uiShaders[entry.Name] = compiled;
        }
        if (compiled is null) return false;

        var r = rt.rect;
        // The batch is drawn with whatever shader is set when it is flushed, so earlier graphics
        // must go out first.
        Rlgl.DrawRenderBatchActive();
        // Together with the texture coordinates these give the local point: xMin -50, width 100
        // and u 0.25 mean x = -25.
        Raylib.SetShaderValue(compiled.Shader, compiled.RectMin, new Vector2(r.xMin, r.yMin), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(compiled.Shader, compiled.RectSize, new Vector2(r.width, r.height), ShaderUniformDataType.Vec2);
        foreach (var (name, loc) in compiled.Floats) Raylib.SetShaderValue(compiled.Shader, loc, mat.GetFloat(name), ShaderUniformDataType.Float);
        foreach (var (name, loc) in compiled.Vectors) Raylib.SetShaderValue(compiled.Shader, loc, mat.GetVector(name), ShaderUniformDataType.Vec4);
        Raylib.BeginShaderMode(compiled.Shader);
        var c = UiBatch.Rgba.From(g.drawColor, alpha);
        Rlgl.SetTexture(UiBatch.WhiteTexture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(UiBatch.WhiteTexture);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(m, r, 0, 0); Corner(m, r, 0, 1); Corner(m, r, 1, 1);
        Corner(m, r, 1, 1); Corner(m, r, 1, 0); Corner(m, r, 0, 0);
        Rlgl.End();
        // Ending the mode flushes the triangles while this graphic's uniforms are still set.
        Raylib.EndShaderMode();
        return true;
    }

    // Texture coordinates run with the local axes (y up), so the shader can find the local point.
    private static void Corner(in Matrix3x2 m, Rect r, int u, int v)
    {
        // rlgl stores the current texture coordinate with each vertex, so it is set first.
        Rlgl.TexCoord2f(u, v);
        var p = P(m, u == 0 ? r.xMin : r.xMax, v == 0 ? r.yMin : r.yMax);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static CompiledUiShader? Compile(UiShaders.Entry e)
    {
        var shader = Raylib.LoadShaderFromMemory(UiShaders.Vertex, e.Fragment);
        // raylib can hand back its default shader when compiling fails, so the id is compared as
        // well.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("UI shader " + e.Name + " did not compile; drawn without it");
            return null;
        }
        int Loc(string n) => Raylib.GetShaderLocation(shader, n);
        // A location of -1 means the linked shader has no such uniform; those float and vector
        // names are dropped, so drawing never looks them up.
        return new CompiledUiShader(shader, Loc("rectMin"), Loc("rectSize"),
            e.Floats.Select(n => (n, Loc(n))).Where(p => p.Item2 >= 0).ToArray(),
            e.Vectors.Select(n => (n, Loc(n))).Where(p => p.Item2 >= 0).ToArray());
    }
}
