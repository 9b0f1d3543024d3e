using System.Collections;
using System.Globalization;
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Turns its object once, shortly after the scene starts, so that its local z axis points to true north as
/// the compass sees it, then starts the linked sun light's location service. One convention for the app: true
/// north of a north-aligned object is its +z, the side content faces with (east is then its −x), and the sun
/// hung under it measures its azimuth from there.
/// </summary>
public sealed class KeepZAxisToTrueNorth : Component
{
    public SunLightController? sunLightController;

    private static Devices Device => World.Current.Devices;

    protected override void Start()
    {
        Device.Compass.enabled = true;
        StartFrameTask(WaitForCompass());
    }

    private IEnumerator WaitForCompass()
    {
        yield return new WaitForSeconds(0.5f);
        while (!(Device.Compass.enabled && Device.Compass.trueHeading != 0f)) yield return null;
        Align(Device.Compass.trueHeading);
    }

    private void Align(float heading)
    {
        var h = heading;
        if (Device.Acceleration.Y > 0)
        {
            h += 180;
            Log.Info("减去特定角度：" + h.ToString(CultureInfo.InvariantCulture));
        }
        var a = h % 360f;
        Log.Info("设置朝向：" + a.ToString(CultureInfo.InvariantCulture));
        // The session's −z is where the device looked, at heading a, so its +z lies at a + 180. Turning the
        // object by a + 180 about y (anticlockwise from above in this right-handed world) brings its +z, the
        // side content faces with, round to heading 0.
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (a + 180f) * Mathf.Deg2Rad);
        if (sunLightController is not null && IsAlive(sunLightController))
            sunLightController.StartFrameTask(sunLightController.StartLocationService());
    }
}
