/*
 * Holds the GLSL sources of the background shader and compiles them through LitShader, whose
 * vertex interface and shadow function are spliced into the text. The vertex stage passes lit
 * colour, normal and world position on to the fragment stage, which applies shadow, exposure,
 * vignette and grain in that order.
 */
namespace Tavimo.Engine;

/// <summary>
/// The camera background's shader: its flat surfaces lit per vertex by the background's own light (exact for
/// a directional light on flat faces, and cheap for a picture that fills the screen), darkened per pixel where
/// the scene's shadow falls; then the camera's exposure, vignette and grain on the whole picture.
/// </summary>
internal static class BackdropShader
{
    /// <summary>
    /// Only the first light of the arrays is used. With unlit at 1 the mix gives white, so the
    /// vertex colour passes through unchanged; at 0 it is fully lit.
    /// </summary>
    internal static readonly string Vertex = LitShader.VertexInterface + """
        uniform vec3 ambient;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        uniform float unlit;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = ambient + lightColor[0] * max(dot(fragNormal, -lightDir[0]), 0.0);
            fragColor = vec4(vertexColor.rgb * mix(light, vec3(1.0), unlit), vertexColor.a);
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A negative shadowLight skips the shadow lookup. The vignette measures from the centre of
    /// viewRect, with v running from -1 to 1: a corner has dot(v, v) = 2 and is scaled by 1 -
    /// vignette, the middle of an edge by 1 - vignette / 2. Grain is weighted by 1.4 minus
    /// brightness, so black gets 1.4 and white 0.4. A new noiseSeed shifts the pattern.
    /// </summary>
    internal static readonly string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float exposure;
        uniform float vignette;
        uniform float noiseAmount;
        uniform float noiseSeed;
        uniform vec4 viewRect;
        out vec4 finalColor;
        """ + LitShader.ShadowFunction + """

        float grain(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float shade = shadowLight >= 0 ? shadowAt(fragWorld, normalize(fragNormal)) * shadowStrength : 0.0;
            vec3 c = base.rgb * (1.0 - shade) * exposure;
            // The phone camera's look: darker corners, and sensor grain that is stronger in the shadows.
            vec2 v = (gl_FragCoord.xy - viewRect.xy) / viewRect.zw * 2.0 - 1.0;
            c *= 1.0 - vignette * 0.5 * dot(v, v);
            if (noiseAmount > 0.0)
            {
                vec2 p = gl_FragCoord.xy + vec2(noiseSeed * 1.37, noiseSeed * 2.11);
                // One hash a pixel (a software GPU pays for each): the colour speckle comes from its digits.
                float g = grain(p);
                float n = g - 0.5;
                vec3 chroma = fract(g * vec3(7.13, 13.37, 19.31)) - 0.5;
                c += (n + 0.35 * chroma) * noiseAmount * (1.4 - dot(c, vec3(0.3, 0.59, 0.11)));
            }
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// The result can be null, which the caller has to handle.
    /// </summary>
    public static ShaderProgram? Load() => LitShader.Compile("background", Vertex, Fragment);
}
