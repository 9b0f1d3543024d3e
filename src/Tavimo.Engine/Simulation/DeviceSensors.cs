using System.Numerics;

namespace Tavimo.Engine;

/// <summary>What the simulated phone's sensors read at a pose.</summary>
public static class DeviceSensors
{
    /// <summary>The compass's true heading: yaw plus where north lies, in 0..360.</summary>
    public static float Heading(DevicePose pose, float northDegrees)
    {
        var h = (pose.yaw + northDegrees) % 360f;
        return h < 0 ? h + 360f : h;
    }

    /// <summary>Gravity in device coordinates (x right, y up the screen, z out of it), in g: (0, −1, 0) upright.</summary>
    public static Vector3 Gravity(DevicePose pose) =>
        Vector3.Transform(-Vector3.UnitY, Quaternion.Inverse(pose.rotation));
}
