using Tavimo.Engine;

namespace Tavimo.App;

public static partial class AppBootstrap
{
    /// <summary>The components AR bundles may carry: the engine's own, the tracking SDK's and the app's AR behaviours.</summary>
    static partial void RegisterArScenes()
    {
        var types = BundleTypeRegistry.WithEngineTypes();
        types.Register<ARSession>();
        types.Register<ARFrameSource>();
        types.Register<ImageTracker>();
        types.Register<ImageTargetController>();
        types.Register<CLoadTargetImage>();
        types.Register<SceneObjectLoader>();
        types.Register<CloseTracker>();
        types.Register<TargetVisibilityController>();
        types.Register<FollowAnimationPlay>();
        types.Register<GetAnimator>();
        types.Register<SceneSwitcher>();
        types.Register<SunLightController>();
        types.Register<KeepZAxisToTrueNorth>();
        types.Register<TouchCtrl>();
        types.Register<MotionUIController>();
        types.Register<SwitchMat>();
        types.Register<SuperDissolveController>();
        types.Register<LimitZoneCheck>();
        types.Register<ARCameraSwitch>();
        types.Register<ObjectScale>();
        types.Register<PortalView>();
        types.Register<ShowWhileInView>();
        // The portal's layer: what lies beyond it is drawn only after walking through.
        if (LayerMask.NameToLayer(ARCameraSwitch.ModelLayer) < 0) LayerMask.SetLayerName(ARCameraSwitch.ModelLayerIndex, ARCameraSwitch.ModelLayer);
        AssetBundle.Types = types;
    }

    /// <summary>The registry <see cref="RegisterArScenes"/> installs, for tools that read bundles without running the app.</summary>
    public static BundleTypeRegistry ArBundleTypes()
    {
        RegisterArScenes();
        return AssetBundle.Types;
    }
}
