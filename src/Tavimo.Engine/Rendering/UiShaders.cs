namespace Tavimo.Engine;

/// <summary>
/// GLSL fragment shaders for UI graphics, by material shader name. A graphic whose material names a registered
/// shader is drawn as one quad over its rectangle with that shader; the material's listed floats and vectors
/// become uniforms of the same names. The shader also gets "rectMin" and "rectSize" (the rectangle in its local
/// space, so rectMin + fragTexCoord × rectSize is the local point), and fragColor is the graphic's colour.
/// Where a shader cannot be compiled (or nothing draws on a GPU) the graphic is drawn as it would be without one.
/// </summary>
public static class UiShaders
{
    public sealed record Entry(string Name, string Fragment, IReadOnlyList<string> Floats, IReadOnlyList<string> Vectors);

    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Registers (or replaces) a shader; <paramref name="fragment"/> is GLSL 330 source.</summary>
    public static void Register(string name, string fragment, IReadOnlyList<string>? floats = null, IReadOnlyList<string>? vectors = null)
    {
        lock (Gate) Entries[name] = new Entry(name, fragment, floats ?? Array.Empty<string>(), vectors ?? Array.Empty<string>());
    }

    public static bool TryGet(string name, out Entry entry)
    {
        lock (Gate) return Entries.TryGetValue(name, out entry!);
    }

    /// <summary>The vertex stage every UI shader shares.</summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
}
