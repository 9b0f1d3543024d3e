namespace Tavimo.Desktop.Platform.Ar.Tracking;

/// <summary>The tracker's answer for one camera frame: a state per target key, and when that frame arrived.</summary>
public sealed record TrackingResult(long FrameIndex, long ArrivedAt, IReadOnlyDictionary<string, TargetState> Targets);
