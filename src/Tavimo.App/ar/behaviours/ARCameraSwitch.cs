using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>A portal: each pass of the "Player" through its trigger toggles whether the AR camera draws the layer "Model".</summary>
public sealed class ARCameraSwitch : Component
{
    public const string PlayerTag = "Player";
    public const string ModelLayer = "Model";

    /// <summary>The layer the app names "Model" when nothing else has.</summary>
    public const int ModelLayerIndex = 8;

    public Camera? ARCameraDefault;
    public bool isInsidePortal;

    protected override void Start() => ARCameraDefault ??= Camera.main;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag != PlayerTag) return;
        var camera = ARCameraDefault;
        var layer = LayerMask.NameToLayer(ModelLayer);
        if (camera is null || !IsAlive(camera) || layer < 0)
        {
            Log.Warning("传送门缺少相机或 Model 层");
            isInsidePortal = !isInsidePortal;
            return;
        }
        if (isInsidePortal)
        {
            Log.Info("离开传送门");
            camera.cullingMask &= ~(1 << layer);
        }
        else
        {
            Log.Info("进入传送门");
            camera.cullingMask |= 1 << layer;
            Log.Info("当前相机的所有层 " + camera.cullingMask.ToString(CultureInfo.InvariantCulture));
        }
        isInsidePortal = !isInsidePortal;
    }
}
