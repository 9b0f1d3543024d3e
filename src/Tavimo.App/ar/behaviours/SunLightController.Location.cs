/*
 * Waits for the location service in one-second steps, at most 20, and logs a timeout or failure.
 * It hands back no result, because UpdateSunLight reads the service's status itself and uses
 * default coordinates until it is Running.
 */
using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class SunLightController
{
    /// <summary>Starts the device location service; the next lighting update uses its fix.</summary>
    public IEnumerator StartLocationService()
    {
        var location = Device.Location;
        if (!location.isEnabledByUser)
        {
            Log.Info("用户没有启用位置服务");
            yield break;
        }
        location.Start(10f, 10f);
        var maxWait = 20;
        while (location.status == LocationServiceStatus.Initializing && maxWait > 0)
        {
            yield return new WaitForSeconds(1);
            maxWait--;
        }
        if (maxWait <= 0)
        {
            Log.Info("启动位置服务超时");
            yield break;
        }
        if (location.status == LocationServiceStatus.Failed) Log.Info("无法确定设备位置");
    }
}
