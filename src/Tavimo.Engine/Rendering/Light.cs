namespace Tavimo.Engine;

/// <summary>A light; directional lights shine along their transform's forward direction.</summary>
public sealed class Light : Component
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float shadowStrength { get; set; } = 1f;
}
