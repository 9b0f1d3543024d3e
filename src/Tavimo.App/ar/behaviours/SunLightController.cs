using System.Collections;
using System.Globalization;
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Lights the scene like the real sun: the directional light shines from where the sun stands at 14:00 local mean
/// solar time at the device's place on today's date, and its intensity and colour follow the altitude; once at
/// start, then every <see cref="updateInterval"/>. The light hangs under a north-aligned object, whose +z is true
/// north (the side content faces with) and −x east.
/// </summary>
public sealed partial class SunLightController : Component
{
    public const double DefaultLatitude = 22.76176;
    public const double DefaultLongitude = 108.3832;

    public Light? directionalLight;
    public Light? moonLight;
    public Color morningColor = new(1f, 0.76f, 0.58f, 1f);
    public Color noonColor = new(1f, 1f, 1f, 1f);
    public Color eveningColor = new(1f, 0.76f, 0.58f, 1f);
    public float MinLight = 0.1f;
    public float MaxLight = 1f;
    public float updateInterval = 300f;
    public float nextUpdateTime;
    public bool test = true;

    /// <summary>Today's date as the device's calendar has it; a seam for tests.</summary>
    internal Func<DateTime> today = () => DateTime.Today;

    private static Devices Device => World.Current.Devices;

    protected override void Start()
    {
        Device.Compass.enabled = true;
        if (moonLight is not null) moonLight.enabled = false;
    }

    protected override void Update()
    {
        if (Time.time < nextUpdateTime) return;
        UpdateSunLight();
        nextUpdateTime = Time.time + updateInterval;
    }

    private void UpdateSunLight()
    {
        if (directionalLight is null || !IsAlive(directionalLight))
        {
            if (!_warnedNoLight) Log.Warning("太阳光未设置，无法更新光照");
            _warnedNoLight = true;
            return;
        }
        if (moonLight is not null) moonLight.enabled = false;
        directionalLight.enabled = true;

        double latitude = DefaultLatitude, longitude = DefaultLongitude;
        var location = Device.Location;
        if (location.status == LocationServiceStatus.Running)
        {
            latitude = (float)location.lastData.latitude;
            longitude = (float)location.lastData.longitude;
        }
        else
        {
            Log.Info("位置服务未运行，使用默认值更新太阳位置");
        }

        var when = EvaluationTime(today(), longitude);
        var (az, alt) = CalculateSunPosition(when, latitude, longitude);
        var azimuth = (float)az;
        var altitude = (float)alt;
        Log.Info("计算的X是：" + F(altitude) + "Y：" + F(azimuth));

        var rotation = SunRotation(altitude, azimuth);
        directionalLight.transform.localRotation = rotation;
        if (test)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Sun Rotation: {0}", FormatRotation(rotation)));
            test = false;
        }
        directionalLight.intensity = Intensity(altitude);
        directionalLight.color = SunColor(altitude);
    }

    private bool _warnedNoLight;

    /// <summary>
    /// The light's local rotation under a north-aligned parent: its forward (−z) shines from the sun, pointing down
    /// by the altitude along the azimuth + 180° (clockwise from true north, the parent's +z), so shadows fall away
    /// from the sun and grow long when it is low. Pitching −z down by a is a turn of −a about x; turning it from
    /// −z (south here) to the heading az + 180 is a turn of −az about y (anticlockwise from above is positive).
    /// </summary>
    public static Quaternion SunRotation(float altitude, float azimuth) => VectorExtensions.Euler(-altitude, -azimuth, 0f);

    /// <summary>Intensity between <see cref="MinLight"/> (sun at −0.833° or lower) and <see cref="MaxLight"/> (zenith).</summary>
    public float Intensity(float altitude) => MinLight + (MaxLight - MinLight) * Blend(altitude);

    public Color SunColor(float altitude)
    {
        if (altitude <= 0) return eveningColor;
        if (altitude >= 45) return noonColor;
        var c = Math.Clamp(2 * Blend(altitude), 0f, 1f);
        return new Color(
            morningColor.r + (noonColor.r - morningColor.r) * c,
            morningColor.g + (noonColor.g - morningColor.g) * c,
            morningColor.b + (noonColor.b - morningColor.b) * c,
            morningColor.a + (noonColor.a - morningColor.a) * c);
    }

    private static float Blend(float altitude) => Math.Clamp((altitude + 0.833f) / 90.833f, 0f, 1f);

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string FormatRotation(Quaternion q) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F5}, {1:F5}, {2:F5}, {3:F5})", q.X, q.Y, q.Z, q.W);
}
