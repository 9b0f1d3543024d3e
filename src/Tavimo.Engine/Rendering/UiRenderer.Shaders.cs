/*
 * Draws a graphic through its material's shader, recorded as one quad between ShaderOn and
 * ShaderOff. TryDrawWithShader looks the shader up by name, compiles it on first use and keeps the
 * result in _uiShaders, then records the material's properties as uniforms. It returns false when
 * there is no usable shader, and the caller then has to draw the graphic itself.
 */
using System.Numerics;
using Raylib_cs;

namespace Tavimo.Engine;

internal sealed partial class UiRenderer
{
    private sealed class CompiledUiShader(Shader source, Raylib_cs.Shader program, int slot)
    {
        public readonly Shader Source = source;
        public readonly Raylib_cs.Shader Program = program;
        public readonly int Slot = slot;
        private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

        /// <summary>
        /// Asks raylib once per name and keeps the answer, including the negative one for a uniform
        /// the program lacks.
        /// </summary>
        public int Location(string name)
        {
            if (!_locations.TryGetValue(name, out var loc)) _locations[name] = loc = Raylib.GetShaderLocation(Program, name);
            return loc;
        }
    }

    // Null marks a shader that did not compile: its graphics are drawn the plain way, and it is not tried again.
    private readonly Dictionary<string, CompiledUiShader?> _uiShaders = new(StringComparer.Ordinal);

    /// <summary>Names of the shaders that compiled for UI graphics on this renderer, for tests.</summary>
    public IEnumerable<string> CompiledUiShaders => _uiShaders.Where(p => p.Value is not null).Select(p => p.Key);

    private bool TryDrawWithShader(Graphic g, RectTransform rt, in Matrix3x2 m, float alpha)
    {
        var mat = g.material;
        if (mat is null || Shader.Find(mat.shader) is not { } source) return false;
        // A different shader object under a known name replaces the compiled entry.
        if (!_uiShaders.TryGetValue(source.name, out var compiled) || compiled is not null && compiled.Source != source)
        {
            compiled = Compile(source);
            _uiShaders[source.name] = compiled;
        }
        if (compiled is null) return false;

        var r = rt.rect;
        // Must come before the uniforms, which replay applies to the shader switched on last.
        Commands.ShaderOn(compiled.Slot);
        Uniform(compiled, "rectMin", new Vector2(r.xMin, r.yMin));
        Uniform(compiled, "rectSize", new Vector2(r.width, r.height));
        foreach (var name in mat.propertyNames)
        {
            var loc = compiled.Location(name);
            // Properties the program does not use are skipped, as are values of a type not listed
            // below.
            if (loc < 0) continue;
            switch (mat.GetProperty(name))
            {
                case float f: Commands.Uniform(loc, f); break;
                case Vector4 v: Commands.Uniform(loc, v); break;
                case Color col: Commands.Uniform(loc, new Vector4(col.r, col.g, col.b, col.a)); break;
            }
        }
        var c = UiBatch.Rgba.From(g.drawColor, alpha);
        Commands.Begin(UiBatch.WhiteTexture);
        Commands.Color4ub(c.R, c.G, c.B, c.A);
        // Goes round the rectangle as FillRect does, with u and v as 0 or 1, so rectMin + uv *
        // rectSize gives the local point.
        Corner(m, r, 0, 0); Corner(m, r, 0, 1); Corner(m, r, 1, 1); Corner(m, r, 1, 0);
        Commands.End();
        Commands.ShaderOff();
        return true;
    }

    private void Uniform(CompiledUiShader s, string name, Vector2 v)
    {
        var loc = s.Location(name);
        if (loc >= 0) Commands.Uniform(loc, v);
    }

    // Texture coordinates run with the local axes (y up), so the shader can find the local point.
    private void Corner(in Matrix3x2 m, Rect r, int u, int v)
    {
        var p = P(m, u == 0 ? r.xMin : r.xMax, v == 0 ? r.yMin : r.yMax);
        Commands.Vertex(p.X, p.Y, u, v);
    }

    /// <summary>
    /// Builds the program and registers it with Commands for a slot; null tells the caller to
    /// remember the failure.
    /// </summary>
    private CompiledUiShader? Compile(Shader s)
    {
        var program = Raylib.LoadShaderFromMemory(s.vertexSource, s.fragmentSource);
        // raylib falls back to its default shader when compiling fails, so a valid program alone
        // does not prove success.
        if (!Raylib.IsShaderValid(program) || program.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("UI shader " + s.name + " did not compile; drawn without it");
            return null;
        }
        return new CompiledUiShader(s, program, Commands.ShaderSlot(program));
    }
}
