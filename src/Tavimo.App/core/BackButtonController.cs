using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The back key leaves for the scene "SV_4".</summary>
public sealed class BackButtonController : Component
{
    public const string TargetScene = "SV_4";

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // A build without that scene stays where it is instead of failing the frame.
        if (!World.Current.Scenes.IsRegistered(TargetScene))
        {
            Log.Warning("Scene " + TargetScene + " is not available");
            return;
        }
        SceneManager.LoadScene(TargetScene, LoadSceneMode.Single);
    }
}
