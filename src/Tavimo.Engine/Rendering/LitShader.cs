/*
 * Holds the GLSL of the standard lit shader as string pieces and compiles them into a
 * ShaderProgram. VertexInterface and ShadowFunction are spliced into the stages here and into
 * BackdropShader's, so a change to either piece reaches both programs. The vertex stage hands
 * world position and normal to the fragment stage, which does the lighting and the shadow lookup.
 * Load passes the pair to Compile, which BackdropShader calls too, and a null result means the
 * shader cannot be used.
 */
using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>
/// The standard shader: texture × material colour × vertex colour, lit per pixel by up to four directional
/// lights (Lambert plus a little Blinn-Phong highlight) and ambient light, with the shadow of one light from
/// a shadow map (hardware-compared bilinear taps, 3 × 3 of them for soft edges).
/// </summary>
internal static class LitShader
{
    /// <summary>
    /// The GLSL writes this 4 out itself, in the array sizes here and in BackdropShader and in the
    /// fragment loop, so they must change together.
    /// </summary>
    public const int MaxLights = 4;

    /// <summary>The vertex stage's inputs and outputs, shared with the background shader.</summary>
    public const string VertexInterface = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        """;

    /// <summary>
    /// The outputs must match the fragment stage's inputs by name and type. Normals go through
    /// matNormal with w = 0, so translation does not move them, while positions use w = 1. World
    /// position is passed on because the highlight and the shadow lookup both need it per pixel.
    /// </summary>
    public static readonly string Vertex = VertexInterface + """
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The shadow lookup both shaders share: 0 lit, 1 fully in shadow.</summary>
    public const string ShadowFunction = """
        uniform sampler2DShadow shadowMap;
        uniform int shadowLight;
        uniform vec3 shadowDir;
        uniform mat4 lightVP;
        uniform float shadowTexel;
        uniform float shadowWorldTexel;
        uniform float shadowStrength;
        uniform int shadowSoft;
        uniform int receiveShadows;

        float shadowAt(vec3 world, vec3 n)
        {
            // Offset along the normal by about a texel: surfaces stop shadowing themselves without peter-panning.
            float facing = clamp(dot(n, -shadowDir), 0.0, 1.0);
            vec3 p = world + n * shadowWorldTexel * (1.0 + 2.0 * (1.0 - facing));
            vec4 c = lightVP * vec4(p, 1.0);
            vec3 s = c.xyz / c.w;
            vec2 uv = s.xy * 0.5 + 0.5;
            if (uv.x <= 0.0 || uv.x >= 1.0 || uv.y <= 0.0 || uv.y >= 1.0) return 0.0;
            float d = min(s.z * 0.5 + 0.5, 1.0) - 0.0005;
            if (shadowSoft == 0) return 1.0 - texture(shadowMap, vec3(uv, d));
            // The corners first: where they agree the point is plainly lit or plainly shaded.
            float o = shadowTexel;
            float corners = texture(shadowMap, vec3(uv + vec2(-o, -o), d)) + texture(shadowMap, vec3(uv + vec2(o, -o), d))
                          + texture(shadowMap, vec3(uv + vec2(-o, o), d)) + texture(shadowMap, vec3(uv + vec2(o, o), d));
            if (corners < 0.001 || corners > 3.999) return 1.0 - corners * 0.25;
            float edges = texture(shadowMap, vec3(uv + vec2(-o, 0.0), d)) + texture(shadowMap, vec3(uv + vec2(o, 0.0), d))
                        + texture(shadowMap, vec3(uv + vec2(0.0, -o), d)) + texture(shadowMap, vec3(uv + vec2(0.0, o), d))
                        + texture(shadowMap, vec3(uv, d));
            return 1.0 - (corners + edges) / 9.0;
        }
        """;

    /// <summary>
    /// The normal is normalised again because interpolation shortens it, and flipped on back faces
    /// so that both sides can be lit. Only the light at index shadowLight is dimmed; a negative
    /// index or receiveShadows 0 skips the lookup. With shade 0.6 that light keeps 0.4 of its
    /// diffuse part and highlight, while ambient and the other lights stay whole. The highlight is
    /// left out where the light is behind the surface, and is added after the base colour is
    /// multiplied in, so the texture does not tint it.
    /// </summary>
    public static readonly string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        uniform vec3 viewPos;
        uniform float specular;
        uniform float glossiness;
        out vec4 finalColor;
        """ + ShadowFunction + """

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragWorld);
            float shade = (shadowLight >= 0 && receiveShadows != 0) ? shadowAt(fragWorld, n) * shadowStrength : 0.0;
            vec3 light = ambient;
            vec3 shine = vec3(0.0);
            for (int i = 0; i < 4; i++)
            {
                if (i >= lightCount) break;
                vec3 l = -lightDir[i];
                float lit = max(dot(n, l), 0.0);
                float visible = i == shadowLight ? 1.0 - shade : 1.0;
                light += lightColor[i] * lit * visible;
                if (lit > 0.0) shine += lightColor[i] * pow(max(dot(n, normalize(l + v)), 0.0), glossiness) * specular * visible;
            }
            finalColor = vec4(base.rgb * light + shine, base.a);
        }
        """;

    /// <summary>
    /// The label serves only to name the shader in Compile's warning.
    /// </summary>
    public static ShaderProgram? Load() => Compile("lighting", Vertex, Fragment);

    /// <summary>
    /// Gives null on either of two failures, the check beforehand or the load itself, so callers
    /// must be ready to go without the shader.
    /// </summary>
    internal static ShaderProgram? Compile(string what, string vertex, string fragment)
    {
        // Checking first yields an error text to log, and sources that fail never reach Raylib.
        if (ShaderCompiler.Check(vertex, fragment) is { } error)
        {
            Log.Warning($"{what} shader unavailable: " + error);
            return null;
        }
        var p = new ShaderProgram(Raylib.LoadShaderFromMemory(vertex, fragment));
        // Raylib falls back to its default shader when a program fails to load, so that result is
        // reported as null too.
        return p.IsDefault ? null : p;
    }
}
