/*
 * Holds GLSL sources and registers them with a bundle, one public Add method per effect. The three
 * effects share a single vertex stage and differ in their fragment stage and in the properties
 * they declare. Each public method passes its name, fragment source and property list to the
 * private Add, which supplies the shared vertex source and hands everything to ShaderAsset. A
 * scene calls the method for an effect and builds its material with the matching name constant.
 */
namespace Tavimo.BundleBuilder;

/// <summary>
/// The effects scenes' own GLSL: a picture slide, a dissolve around a point, and a floor zone whose edge glows
/// near the visitor. Each reads its named properties as uniforms of the same name.
/// </summary>
public static class EffectShaders
{
    /// <summary>
    /// The same constants name the shader here and in the MaterialDef that uses it, so changing a
    /// value keeps both sides in step.
    /// </summary>
    public const string SlideName = "ArSlide", DissolveName = "ArDissolve", EdgeName = "ArEdge";

    /// <summary>
    /// Passes on the world position because the dissolve and edge stages measure distances in world
    /// units, whatever the object's scale. Normals go through the plain model matrix, which keeps
    /// their direction right only while an object is scaled equally on all axes, as the lantern is.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(matModel) * vertexNormal);
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // _slide 1 shows _lastTexture, −1 shows _nextTexture; in between the next picture wipes in from the right.
    private const string SlideFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _lastTexture;
        uniform sampler2D _nextTexture;
        uniform float _slide;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
            float edge = 1.0 - (1.0 - clamp(_slide, -1.0, 1.0)) * 0.5;
            float t = smoothstep(edge - 0.02, edge + 0.02, uv.x);
            vec2 lastUv = vec2(uv.x + (1.0 - edge), uv.y);
            vec2 nextUv = vec2(uv.x - edge, uv.y);
            vec4 last = texture(_lastTexture, clamp(lastUv, 0.0, 1.0));
            vec4 next = texture(_nextTexture, clamp(nextUv, 0.0, 1.0));
            vec4 c = mix(last, next, t);
            float seam = 1.0 - smoothstep(0.0, 0.012, abs(uv.x - edge)) * step(-0.99, -abs(_slide));
            finalColor = vec4(mix(c.rgb, vec3(1.0), seam * 0.6), 1.0) * colDiffuse;
        }
        """;

    // Fragments within _Radius of _targetpos are gone; a rim of glowing embers runs round the hole.
    private const string DissolveFragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec4 _targetpos;
        uniform float _Radius;
        uniform vec4 _EdgeColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        float hash(vec3 p) { return fract(sin(dot(floor(p * 40.0), vec3(12.9898, 78.233, 37.719))) * 43758.5453); }
        void main()
        {
            float d = distance(fragWorld, _targetpos.xyz) + (hash(fragWorld) - 0.5) * 0.05;
            if (d < _Radius) discard;
            float shade = 0.45 + 0.55 * clamp(dot(fragNormal, normalize(vec3(0.3, 1.0, 0.4))) * 0.5 + 0.5, 0.0, 1.0);
            vec3 base = fragColor.rgb * colDiffuse.rgb * shade;
            float rim = 1.0 - smoothstep(_Radius, _Radius + 0.05, d);
            finalColor = vec4(mix(base, _EdgeColor.rgb, rim), 1.0);
        }
        """;

    // A flat zone on the floor: faint everywhere, bright along the edge where the visitor is near it.
    private const string EdgeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragWorld;
        uniform vec4 _ProtagonistPosition;
        uniform vec4 colDiffuse;
        uniform float _Time;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragTexCoord * 2.0 - 1.0;
            float r = length(p);
            if (r > 1.0) discard;
            float ring = smoothstep(0.88, 0.97, r) * (1.0 - smoothstep(0.97, 1.0, r));
            float near = 1.0 - smoothstep(0.2, 1.2, distance(fragWorld.xz, _ProtagonistPosition.xz));
            float pulse = 0.8 + 0.2 * sin(_Time * 4.0);
            float a = ring * (0.25 + 0.75 * near * pulse) + 0.06 * (1.0 - r);
            finalColor = vec4(colDiffuse.rgb, a * colDiffuse.a);
        }
        """;

    /// <summary>
    /// Both pictures move with the wipe. At _slide 0 the edge is at 0.5: a pixel at x 0.25 shows
    /// the last picture's 0.75, and one at x 0.75 shows the next picture's 0.25.
    /// </summary>
    public static void AddSlide(BundleDef b) => Add(b, SlideName, SlideFragment, ("_slide", "float"), ("_lastTexture", "texture"), ("_nextTexture", "texture"));

    /// <summary>
    /// _targetpos must be in world coordinates. The hash shifts each distance by up to 0.025 either
    /// way, so with a _Radius of 0.13 the hole's border lies unevenly between about 0.105 and
    /// 0.155.
    /// </summary>
    public static void AddDissolve(BundleDef b) =>
        Add(b, DissolveName, DissolveFragment, ("_targetpos", "vector"), ("_Radius", "float"), ("_EdgeColor", "color"));

    /// <summary>
    /// The glow compares only x and z, so the visitor's height does not matter: it is full within
    /// 0.2 of a fragment and gone beyond 1.2, where the ring keeps a quarter of its strength.
    /// </summary>
    public static void AddEdge(BundleDef b) => Add(b, EdgeName, EdgeFragment, ("_ProtagonistPosition", "vector"));

    private static void Add(BundleDef b, string name, string fragment, params (string Name, string Kind)[] properties) =>
        ShaderAsset.Add(b, name, Vertex, fragment, properties);
}
