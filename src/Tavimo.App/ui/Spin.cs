/*
 * Multiplies a small z rotation onto the local rotation each frame, clockwise for a positive
 * speed, using unscaled time.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Turns its object steadily: the waiting spinner.</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 360;

    protected override void Update() =>
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degreesPerSecond * MathF.PI / 180 * Time.unscaledDeltaTime);
}
