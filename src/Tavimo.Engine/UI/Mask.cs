namespace Tavimo.Engine;

/// <summary>Clips the children of its object to its rectangle.</summary>
public sealed class Mask : Component
{
    public bool showMaskGraphic { get; set; } = true;
}
