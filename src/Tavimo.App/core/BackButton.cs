using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Quits on a second back press within <see cref="backPressThreshold"/> seconds of the first.</summary>
public sealed class BackButton : Component
{
    public float lastBackPressTime;
    public float backPressThreshold = 2.0f;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (Time.time < lastBackPressTime + backPressThreshold)
        {
            Application.Quit();
            return;
        }
        lastBackPressTime = Time.time;
        Log.Info("再按一次返回键退出应用");
    }
}
