using System.Collections.Concurrent;

namespace Tavimo.Engine;

/// <summary>
/// A GLSL 330 shader pair registered under a name, which materials name in <see cref="Material.shader"/>.
/// The renderer compiles it on first use; one that does not compile is logged once and its materials draw
/// with the standard lit shader. Inputs the renderer provides: attributes vertexPosition, vertexTexCoord,
/// vertexNormal, vertexColor; uniforms mvp, matModel, matNormal, texture0 (the "_MainTex" texture),
/// colDiffuse (the "_Color" colour), _Time (seconds), and every material property under its own name
/// (float, vec4 for vectors and colours, sampler2D for textures).
/// </summary>
public sealed class Shader
{
    private static readonly ConcurrentDictionary<string, Shader> Registry = new(StringComparer.Ordinal);

    public Shader(string name, string vertexSource, string fragmentSource)
    {
        this.name = name;
        this.vertexSource = vertexSource;
        this.fragmentSource = fragmentSource;
    }

    public const string Standard = "Standard";

    public string name { get; }

    public string vertexSource { get; }

    public string fragmentSource { get; }

    /// <summary>Registers (or replaces) a shader under its name; a replaced one is compiled afresh.</summary>
    public static Shader Register(Shader shader)
    {
        Registry[shader.name] = shader;
        return shader;
    }

    public static Shader Register(string name, string vertexSource, string fragmentSource) =>
        Register(new Shader(name, vertexSource, fragmentSource));

    /// <summary>The registered shader of a name, or null (the standard shader is built in, not registered).</summary>
    public static Shader? Find(string name) => Registry.GetValueOrDefault(name);

    public static bool Unregister(string name) => Registry.TryRemove(name, out _);
}
