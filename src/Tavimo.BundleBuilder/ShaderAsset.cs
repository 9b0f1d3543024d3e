using System.Text;

namespace Tavimo.BundleBuilder;

/// <summary>A shader in a bundle: its GLSL pair and the named properties a material sets as uniforms.</summary>
public static class ShaderAsset
{
    /// <summary>Adds the shader once; a bundle whose scenes share it keeps the first copy.</summary>
    public static void Add(BundleDef b, string name, string vertex, string fragment, params (string Name, string Kind)[] properties)
    {
        if (b.Assets.ContainsKey($"shaders/{name}.json")) return;
        b.AddAsset($"shaders/{name}.vert", Encoding.UTF8.GetBytes(vertex));
        b.AddAsset($"shaders/{name}.frag", Encoding.UTF8.GetBytes(fragment));
        b.AddAsset($"shaders/{name}.json", BundleWriter.Json(w =>
        {
            w.WriteStartObject();
            w.WriteStartObject("properties");
            foreach (var (n, k) in properties) w.WriteString(n, k);
            w.WriteEndObject();
            w.WriteEndObject();
        }));
    }
}
