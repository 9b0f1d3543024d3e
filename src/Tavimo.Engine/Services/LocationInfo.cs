namespace Tavimo.Engine;

/// <summary>A location fix: degrees, metres, and the time of the fix in seconds since 1970.</summary>
public readonly record struct LocationInfo(double latitude, double longitude, double altitude = 0,
    float horizontalAccuracy = 10, double timestamp = 0);
