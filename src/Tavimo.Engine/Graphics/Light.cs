namespace Tavimo.Engine;

/// <summary>
/// A light; directional lights shine along their transform's forward direction. A directional light with
/// shadows casts them from the objects it lights onto everything drawn after it, the camera's background too.
/// The culling mask selects the layers it lights.
/// </summary>
public sealed class Light : Component
{
    protected internal override void OnEnable() => World.Current.RenderablesVersion++;

    protected internal override void OnDisable() => World.Current.RenderablesVersion++;

    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public LightShadows shadows { get; set; } = LightShadows.Soft;
    public float shadowStrength { get; set; } = 1f;

    /// <summary>Depth bias of the shadow test in shadow-map texels, against surfaces shadowing themselves.</summary>
    public float shadowBias { get; set; } = 1.5f;

    public int cullingMask { get; set; } = -1;

    public bool Lights(int layer) => (cullingMask & (1 << layer)) != 0;
}
