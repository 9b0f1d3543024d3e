namespace Tavimo.Desktop.Platform.Ar.Tracking;

/// <summary>A target the scene wants recognised: its picture file and printed width; the key names it in results.</summary>
public readonly record struct TrackedTarget(string Key, string Path, float PhysicalWidth);
