namespace Tavimo.Engine;

/// <summary>
/// The camera background's shader: its flat surfaces lit per vertex by the background's own light (exact for
/// a directional light on flat faces, and cheap for a picture that fills the screen), darkened per pixel where
/// the scene's shadow falls.
/// </summary>
internal static class BackdropShader
{
    private static readonly string Vertex = LitShader.VertexInterface + """
        uniform vec3 ambient;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = ambient + lightColor[0] * max(dot(fragNormal, -lightDir[0]), 0.0);
            fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private static readonly string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """ + LitShader.ShadowFunction + """

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float shade = shadowLight >= 0 ? shadowAt(fragWorld, normalize(fragNormal)) * shadowStrength : 0.0;
            finalColor = vec4(base.rgb * (1.0 - shade), base.a);
        }
        """;

    public static ShaderProgram? Load() => LitShader.Compile("background", Vertex, Fragment);
}
