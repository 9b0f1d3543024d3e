namespace Tavimo.Engine;

/// <summary>The device compass: headings in degrees from north, clockwise.</summary>
public sealed class Compass
{
    public bool enabled { get; set; }
    public float trueHeading { get; set; }
    public float magneticHeading { get; set; }
    public float headingAccuracy { get; set; } = 5f;
}
