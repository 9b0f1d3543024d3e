/*
 * Holds the GLSL source of one shader, which AddGlow puts into a bundle with _Glow declared as a
 * float property.
 */
namespace Tavimo.BundleBuilder;

/// <summary>The scenes' own GLSL: a glow that pulses with time, for the lantern and the sun.</summary>
public static class ArShaders
{
    public const string GlowName = "ArGlow";

    public const string GlowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragColor = vertexColor;
            fragNormal = normalize(mat3(matModel) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The pulse swings between 0.7 and 1.0, once in about 2.1 units of _Time (2π / 3). Shade runs
    /// from 0.55 for faces looking down to 1.0 for faces looking up. With _Glow at 0 only the shade
    /// is left; min keeps a strong glow from passing 1.
    /// </summary>
    public const string GlowFragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform float _Glow;
        uniform float _Time;
        out vec4 finalColor;
        void main()
        {
            float pulse = 0.85 + 0.15 * sin(_Time * 3.0);
            float shade = 0.55 + 0.45 * clamp(fragNormal.y * 0.5 + 0.5, 0.0, 1.0);
            vec3 lit = fragColor.rgb * colDiffuse.rgb * (shade + _Glow * pulse);
            finalColor = vec4(min(lit, vec3(1.0)), fragColor.a * colDiffuse.a);
        }
        """;

    public static void AddGlow(BundleDef bundle) => ShaderAsset.Add(bundle, GlowName, GlowVertex, GlowFragment, ("_Glow", "float"));
}
