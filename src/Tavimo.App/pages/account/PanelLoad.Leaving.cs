/*
 * Covers the two ways out of the launch panel: a double press that sends the app to the
 * background, and the load of the main scene. QuitOnClick shares its flag and press time with
 * ResetBackButton, which clears the flag once the window has passed. LoadSceneAsync takes the
 * _loading guard and starts LoadMainScene, which logs progress frame by frame until the load is
 * done.
 */
using System.Collections;
using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class PanelLoad
{
    private const float QuitWindowSeconds = 3f;

    private bool _loading;

    public void QuitOnClick()
    {
        var now = Time.realtimeSinceStartup;
        if (backButtonPressedOnce && now - lastBackPressedTime <= QuitWindowSeconds)
        {
            Quit();
            return;
        }
        backButtonPressedOnce = true;
        lastBackPressedTime = now;
        UIUtils.toast(transform, "再按一次退出程序", 3000);
        StartFrameTask(ResetBackButton());
    }

    private IEnumerator ResetBackButton()
    {
        yield return new WaitForSeconds(QuitWindowSeconds);
        backButtonPressedOnce = false;
    }

    /// <summary>Sends the app to the background.</summary>
    public void Quit() => Application.MoveToBackground();

    public void LoadSceneAsync()
    {
        // A second tap while the main scene loads would start a second load.
        if (_loading) return;
        _loading = true;
        StartFrameTask(LoadMainScene());
    }

    private IEnumerator LoadMainScene()
    {
        var op = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        while (!op.isDone)
        {
            // Progress is measured against 0.9, so 0.45 logs 50% and anything from 0.9 up is
            // clamped to 100%.
            var p = Mathf.Clamp01(op.progress / 0.9f) * 100f;
            Log.Info("Loading progress: " + p.ToString(CultureInfo.InvariantCulture) + "%");
            yield return null;
        }
    }
}
