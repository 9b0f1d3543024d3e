namespace Tavimo.App;

/// <summary>Where a session's frames come from: recognised images, or the device's own motion.</summary>
public enum FrameSourceKind
{
    ImageTracking = 0,
    MotionTracking = 1,
}
