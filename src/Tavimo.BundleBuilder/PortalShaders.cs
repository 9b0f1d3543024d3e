namespace Tavimo.BundleBuilder;

/// <summary>
/// The portal's GLSL: the doorway's surface shows the picture the portal camera drew of the world beyond, at the
/// screen position of each of its fragments (so it looks like a hole, not a poster), with a glowing rim; and the
/// starry space beyond, a sky of stars by direction from its centre, drawn on the inside of a box.
/// </summary>
public static class PortalShaders
{
    public const string PortalName = "ArPortal", StarsName = "ArStars";

    private const string PortalVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragClip;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragClip = gl_Position;
        }
        """;

    // texture0 is the portal camera's view, the same size and projection as the AR view.
    private const string PortalFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragClip;
        uniform sampler2D texture0;
        uniform vec4 _RimColor;
        uniform float _Time;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragClip.xy / fragClip.w * 0.5 + 0.5;
            vec3 beyond = texture(texture0, clamp(uv, 0.0, 1.0)).rgb;
            vec2 e = min(fragTexCoord, 1.0 - fragTexCoord) * vec2(1.08, 2.09);
            float edge = min(e.x, e.y);
            float pulse = 0.8 + 0.2 * sin(_Time * 2.5);
            float rim = (1.0 - smoothstep(0.0, 0.09, edge)) * pulse;
            finalColor = vec4(mix(beyond, _RimColor.rgb, rim * 0.85), 1.0);
        }
        """;

    private const string StarsVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragWorld;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Stars sit in cells of a grid over directions; a few cells hold one, of varied size and warmth, over a faint nebula.
    private const string StarsFragment = """
        #version 330
        in vec3 fragWorld;
        uniform vec4 _Centre;
        uniform float _Time;
        out vec4 finalColor;
        float hash(vec3 p) { return fract(sin(dot(p, vec3(12.9898, 78.233, 37.719))) * 43758.5453); }
        vec3 stars(vec3 d, float scale, float share)
        {
            vec3 p = d * scale;
            vec3 cell = floor(p);
            float h = hash(cell);
            if (h < 1.0 - share) return vec3(0.0);
            vec3 at = vec3(hash(cell + 1.3), hash(cell + 2.7), hash(cell + 4.1)) * 0.6 + 0.2;
            float r = length(fract(p) - at);
            float size = 0.06 + 0.12 * hash(cell + 7.0);
            float twinkle = 0.75 + 0.25 * sin(_Time * (1.0 + 3.0 * hash(cell + 9.0)) + h * 40.0);
            vec3 tint = mix(vec3(0.75, 0.85, 1.0), vec3(1.0, 0.9, 0.7), hash(cell + 5.0));
            return tint * (1.0 - smoothstep(0.0, size, r)) * twinkle;
        }
        void main()
        {
            vec3 d = normalize(fragWorld - _Centre.xyz);
            vec3 sky = mix(vec3(0.01, 0.012, 0.04), vec3(0.035, 0.03, 0.09), 0.5 + 0.5 * d.y);
            float band = exp(-pow(dot(d, normalize(vec3(0.3, 0.8, -0.5))) * 3.0, 2.0));
            sky += vec3(0.10, 0.05, 0.16) * band * (0.6 + 0.4 * sin(d.x * 9.0 + d.z * 7.0));
            sky += stars(d, 60.0, 0.07) + stars(d, 140.0, 0.05) * 0.7;
            finalColor = vec4(min(sky, vec3(1.0)), 1.0);
        }
        """;

    public static void AddPortal(BundleDef b) => ShaderAsset.Add(b, PortalName, PortalVertex, PortalFragment, ("_RimColor", "color"));

    public static void AddStars(BundleDef b) => ShaderAsset.Add(b, StarsName, StarsVertex, StarsFragment, ("_Centre", "vector"));
}
