using System.Collections;
using System.Numerics;

namespace Tavimo.Engine.Automation;

// The simulated AR device's steps. Positions are the room's terms (metres east, up, north); walks and turns
// run in app time, so under a fixed step they take the same frames on every run.
public sealed partial class ScriptRunner
{
    private IEnumerator DeviceStep(ScriptStep s)
    {
        var device = _world.Devices.SimulatedDevice;
        var n = s.Numbers.Select(v => (float)v).ToArray();
        switch (s.Kind)
        {
            case StepKind.DevicePose:
                device.Place(DevicePose.InRoom(n[0], n[1], n[2], n[3], n[4], device.pose.roll));
                return Nothing();
            case StepKind.DeviceTilt:
                device.Place(device.pose with { roll = n[0] });
                return Nothing();
            case StepKind.DeviceWalk:
                device.WalkTo(SimulatedRoom.ToWorld(new Vector3(n[0], n[1], n[2])), n[3]);
                return UntilStill(device);
            default:
                device.TurnTo(n[0], n[1], n[2]);
                return UntilStill(device);
        }
    }

    private static IEnumerator UntilStill(SimulatedDevice device)
    {
        while (device.isMoving) yield return null;
    }
}
