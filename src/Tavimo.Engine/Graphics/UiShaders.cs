namespace Tavimo.Engine;

/// <summary>
/// UI graphics can draw through a registered <see cref="Shader"/>: a graphic whose material names one is drawn
/// as one quad over its rectangle with it. Its vertex stage is <see cref="Vertex"/>; the fragment stage gets
/// fragTexCoord (0 to 1 across the rectangle, y up), fragColor (the graphic's colour), "rectMin" and "rectSize"
/// (the rectangle in its local space, so rectMin + fragTexCoord × rectSize is the local point) and the
/// material's float, vector and colour properties under their own names. Where the shader cannot be compiled
/// (or nothing draws on a GPU) the graphic is drawn as it would be without one.
/// </summary>
public static class UiShaders
{
    /// <summary>The vertex stage of UI shaders.</summary>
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
