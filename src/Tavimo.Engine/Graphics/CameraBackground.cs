using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// What a camera shows behind its scene: geometry lit by a light of its own (not by the scene's lights), that
/// receives the shadows of the scene's shadow-casting light and hides what is behind it. An AR camera's
/// picture of the world is one.
/// </summary>
public sealed class CameraBackground
{
    /// <summary>One mesh of the background; an unlit one (a light source, a view outside) shows its own colours.</summary>
    public sealed record Item(Mesh Mesh, Material Material, Matrix4x4 World, bool Unlit = false);

    public List<Item> items { get; } = new();

    public Color ambient { get; set; } = new(0.55f, 0.55f, 0.57f);

    /// <summary>Direction the background's own light shines (world space).</summary>
    public Vector3 lightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.2f));

    public Color lightColor { get; set; } = new(0.5f, 0.49f, 0.46f);

    /// <summary>How dark the scene's shadows fall on the background (0 none, 1 as dark as its ambient part allows).</summary>
    public float shadowStrength { get; set; } = 0.6f;

    /// <summary>How the picture's camera treats it: exposure, vignette and sensor noise (none of them by default).</summary>
    public CameraLook.Frame look { get; set; } = CameraLook.Frame.None;

    public void Add(Mesh mesh, Material material, Matrix4x4 world) => items.Add(new Item(mesh, material, world));
}
