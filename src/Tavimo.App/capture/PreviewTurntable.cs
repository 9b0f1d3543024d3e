using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Turns an object of the capture preview about the vertical axis, so every recorded frame differs.</summary>
internal sealed class PreviewTurntable : Component
{
    public float degreesPerSecond = 45;

    protected override void Update() =>
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathF.PI / 180 * Time.deltaTime);
}
