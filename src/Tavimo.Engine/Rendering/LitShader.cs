using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>
/// The standard shader: texture × material colour × vertex colour, lit by up to four directional lights
/// (Lambert plus a little Blinn-Phong highlight) and ambient light, with the shadow of one light from a
/// shadow map filtered over 4 × 4 taps. In background mode the lights are the background's own and the
/// scene's shadow only darkens it.
/// </summary>
internal static class LitShader
{
    public const int MaxLights = 4;

    public const string Vertex = """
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
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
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
        uniform sampler2D shadowMap;
        uniform int shadowLight;
        uniform vec3 shadowDir;
        uniform mat4 lightVP;
        uniform float shadowTexel;
        uniform float shadowWorldTexel;
        uniform float shadowStrength;
        uniform int shadowSoft;
        uniform int receiveShadows;
        uniform int backdrop;
        out vec4 finalColor;

        float shadowAt(vec3 n)
        {
            // Offset along the normal by about a texel: surfaces stop shadowing themselves without peter-panning.
            float facing = clamp(dot(n, -shadowDir), 0.0, 1.0);
            vec3 p = fragWorld + n * shadowWorldTexel * (1.0 + 2.0 * (1.0 - facing));
            vec4 c = lightVP * vec4(p, 1.0);
            vec3 s = c.xyz / c.w;
            vec2 uv = s.xy * 0.5 + 0.5;
            if (uv.x <= 0.0 || uv.x >= 1.0 || uv.y <= 0.0 || uv.y >= 1.0) return 0.0;
            float d = min(s.z * 0.5 + 0.5, 1.0) - 0.0005;
            if (shadowSoft == 0) return d > texture(shadowMap, uv).r ? 1.0 : 0.0;
            float sum = 0.0;
            for (int x = 0; x < 4; x++)
                for (int y = 0; y < 4; y++)
                {
                    vec2 o = (vec2(x, y) - 1.5) * shadowTexel;
                    sum += d > texture(shadowMap, uv + o).r ? 1.0 : 0.0;
                }
            return sum / 16.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragWorld);
            float shade = (shadowLight >= 0 && receiveShadows != 0) ? shadowAt(n) * shadowStrength : 0.0;
            vec3 light = ambient;
            vec3 shine = vec3(0.0);
            for (int i = 0; i < 4; i++)
            {
                if (i >= lightCount) break;
                vec3 l = -lightDir[i];
                float lit = max(dot(n, l), 0.0);
                float visible = (backdrop == 0 && i == shadowLight) ? 1.0 - shade : 1.0;
                light += lightColor[i] * lit * visible;
                if (lit > 0.0) shine += lightColor[i] * pow(max(dot(n, normalize(l + v)), 0.0), glossiness) * specular * visible;
            }
            vec3 rgb = base.rgb * light + shine;
            if (backdrop != 0) rgb *= 1.0 - shade;
            finalColor = vec4(rgb, base.a);
        }
        """;

    public static ShaderProgram? Load()
    {
        if (ShaderCompiler.Check(Vertex, Fragment) is { } error)
        {
            Log.Warning("lighting shader unavailable: " + error);
            return null;
        }
        var p = new ShaderProgram(Raylib.LoadShaderFromMemory(Vertex, Fragment));
        return p.IsDefault ? null : p;
    }
}
