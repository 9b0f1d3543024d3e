/*
 * Lays the settings list out from top to bottom with a running offset and stores its buttons in
 * the CSettingForm it adds to the page root. Those buttons get no click handler here; only the
 * permission row is wired during the build, inside PermissionFormLayout.AddTo.
 * GameScene.BuildSettingsPages then hangs the sign-out question and the sub-pages under the
 * returned page.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The settings list: account, cache and about in groups, account deletion on its own, and sign-out in red.</summary>
internal static class SettingsLayout
{
    public static CSettingForm Build(Transform canvas)
    {
        var root = UiKit.SettingsPage("CSettingForm", canvas, "设置", out var back, "m_closeBtn");
        var page = root.sceneObject.AddComponent<CSettingForm>();
        page.m_closeBtn = back;

        var top = Theme.TopBarHeight + 40;
        var account = UiKit.Group("AccountGroup", root, top, 1);
        page.m_accountBtn = UiKit.Row("m_accountBtn", account, 0, "账号与安全", out var mobile);
        mobile.sceneObject.name = "m_lbMobile";
        page.m_lbMobile = mobile;

        top += Theme.RowHeight + 40;
        var general = UiKit.Group("GeneralGroup", root, top, 2);
        page.m_ClearCacheBtn = UiKit.Row("m_ClearCacheBtn", general, 0, "清理缓存", out var cacheNote);
        cacheNote.text = "含已下载的AR内容";
        page.m_aboutUsBtn = UiKit.Row("m_aboutUsBtn", general, 1, "关于我们", out var version);
        version.text = CAboutUs.VersionText;

        // Steps past the two rows of the group above plus a gap of 40, so a row added there must
        // raise this factor too.
        top += 2 * Theme.RowHeight + 40;
        // The returned form can be dropped because the row's click handler already holds it.
        PermissionFormLayout.AddTo(root, top);
        top += Theme.RowHeight + 40;
        var danger = UiKit.Group("DangerGroup", root, top, 1);
        page.m_unsubscribeBtn = UiKit.Row("m_unsubscribeBtn", danger, 0, "注销账号", out _);

        top += Theme.RowHeight + 80;
        page.m_logOutBtn = UiKit.Wide("m_logOutBtn", root, top, "退出登录", Theme.Surface, Theme.Danger);
        return page;
    }
}
