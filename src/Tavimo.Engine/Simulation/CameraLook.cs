using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// What a phone camera does to its picture of the room: a little sensor noise (new with every picture while the
/// device moves, from the session seed, so a replay sees the same grain; a device at rest keeps its picture, so an
/// AR view with nothing moving need not be drawn again), corners slightly darker than the middle, and exposure that settles slowly
/// when the bright window comes into view or leaves it. Each can be switched off; all are off until a setting turns
/// them on.
/// </summary>
public sealed class CameraLook
{
    public const float NoiseAmount = 0.03f, VignetteStrength = 0.22f, AdaptSeconds = 1.2f;

    /// <summary>The values one frame's picture is drawn with.</summary>
    public readonly record struct Frame(float Exposure, float Vignette, float Noise, float NoiseSeed)
    {
        public static Frame None => new(1, 0, 0, 0);
    }

    public bool noise { get; set; }

    public bool vignette { get; set; }

    public bool autoExposure { get; set; }

    public float exposure { get; private set; } = 1;

    private (Vector3 Eye, Vector3 Forward) _seen = (new Vector3(float.NaN), default);
    private float _seed;

    /// <summary>A new session's camera starts metered for what it sees first.</summary>
    public void Reset(Vector3 eye, Vector3 forward) => exposure = autoExposure ? TargetExposure(eye, forward) : 1;

    /// <summary>The next frame's look from the camera at <paramref name="eye"/> looking along <paramref name="forward"/> (room coordinates).</summary>
    public Frame Next(Vector3 eye, Vector3 forward, float deltaTime, long frame)
    {
        if (!autoExposure) exposure = 1;
        else
        {
            var target = TargetExposure(eye, forward);
            exposure += (target - exposure) * (1 - MathF.Exp(-MathF.Max(deltaTime, 0) / AdaptSeconds));
            // Settled: the last steps would change the picture by less than a grey level.
            if (MathF.Abs(target - exposure) < 1e-3f) exposure = target;
        }
        if (!noise) _seed = 0;
        else if (_seen != (eye, forward) || _seed == 0) unchecked { _seed = 1 + (uint)(RandomSeeds.For("camera-noise") + frame * 7919) % 4095u; }
        _seen = (eye, forward);
        return new Frame(exposure, vignette ? VignetteStrength : 0, noise ? NoiseAmount : 0, noise ? _seed : 0);
    }

    /// <summary>
    /// Exposure a camera settles at: 1 for the room, down to about 0.75 when the daylit window fills much of the view
    /// (the window's apparent size and how near the middle of the view it is decide how much).
    /// </summary>
    public static float TargetExposure(Vector3 eye, Vector3 forward)
    {
        var window = new Vector3(RoomFurniture.WindowCentreX, (RoomFurniture.WindowSill + RoomFurniture.WindowTop) / 2, SimulatedRoom.HalfDepth);
        var to = window - eye;
        var dist = MathF.Max(to.Length(), 0.3f);
        var facing = Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward));
        var inView = Math.Clamp((facing - 0.7f) / 0.28f, 0f, 1f);
        var size = Math.Clamp(RoomFurniture.WindowWidth * (RoomFurniture.WindowTop - RoomFurniture.WindowSill) / (dist * dist) / 0.6f, 0f, 1f);
        return 1f - 0.25f * inView * inView * (3 - 2 * inView) * size;
    }
}
