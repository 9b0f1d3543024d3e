/*
 * Closes the app from the sign-in choice page when two presses fall within 3 seconds. The first
 * press only notes its time, shows a toast and starts ResetBackButton, which drops the flag after
 * the same 3 seconds; Quit is a separate exit that only backgrounds the app.
 */
using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class PanelSelectLogin
{
    public void QuitOnClick()
    {
        Log.Info("登录页返回");
        var now = Time.realtimeSinceStartup;
        if (backButtonPressedOnce && now - lastBackPressedTime <= 3f)
        {
            Application.Quit();
            return;
        }
        backButtonPressedOnce = true;
        lastBackPressedTime = now;
        Log.Info("准备弹出提示");
        UIUtils.toast(transform, "再按一次退出程序", 3000);
        Log.Info("准备执行协程");
        StartFrameTask(ResetBackButton());
    }

    private IEnumerator ResetBackButton()
    {
        yield return new WaitForSeconds(3f);
        backButtonPressedOnce = false;
    }

    /// <summary>Sends the app to the background.</summary>
    public void Quit() => Application.MoveToBackground();
}
