using System.Numerics;

namespace Tavimo.Desktop.Platform.Ar.Tracking;

/// <summary>
/// What the tracker says about one target after a frame: whether it counts as tracked, whether it was seen in
/// this very frame, and its pose in the camera's frame (x right, y up, looking along −z; the picture's local x to
/// its right, y up, z out of its face), in metres.
/// </summary>
public readonly record struct TargetState(bool Tracked, bool SeenNow, Matrix4x4 PoseInCamera);
