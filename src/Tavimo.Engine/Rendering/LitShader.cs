using System.Numerics;
using Raylib_cs;

namespace Tavimo.Engine;

/// <summary>Lambert lighting from up to four directional lights plus ambient, texture × material colour.</summary>
internal sealed class LitShader
{
    public const int MaxLights = 4;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            for (int i = 0; i < 4; i++)
            {
                if (i >= lightCount) break;
                light += lightColor[i] * max(dot(n, -lightDir[i]), 0.0);
            }
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    private readonly int _ambient, _count, _dirs, _colors;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _count = Raylib.GetShaderLocation(Shader, "lightCount");
        _dirs = Raylib.GetShaderLocation(Shader, "lightDir");
        _colors = Raylib.GetShaderLocation(Shader, "lightColor");
    }

    public Shader Shader { get; }

    public bool Valid => Raylib.IsShaderValid(Shader);

    /// <summary>Sets the lights for the next draws; without any light the scene is lit evenly.</summary>
    public void SetLights(IReadOnlyList<(Vector3 Direction, Vector3 Color)> lights, Vector3 ambient)
    {
        var n = Math.Min(lights.Count, MaxLights);
        var dirs = new Vector3[MaxLights];
        var cols = new Vector3[MaxLights];
        for (var i = 0; i < n; i++) { dirs[i] = Vector3.Normalize(lights[i].Direction); cols[i] = lights[i].Color; }
        Raylib.SetShaderValue(Shader, _ambient, n == 0 ? Vector3.One : ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _count, n, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, _dirs, dirs, ShaderUniformDataType.Vec3, MaxLights);
        Raylib.SetShaderValueV(Shader, _colors, cols, ShaderUniformDataType.Vec3, MaxLights);
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}
