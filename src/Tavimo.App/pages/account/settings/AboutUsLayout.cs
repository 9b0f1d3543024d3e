/*
 * Builds the about page and hands its buttons and document panels to the CAboutUs component on the
 * same object. A running top offset stacks logo, name, version and the group of three rows, so a
 * changed height moves what follows it. The three document panels are added last, on the same
 * root, each with its own back button.
 */
using Tavimo.Engine;
using static Tavimo.App.UiKit;

namespace Tavimo.App;

/// <summary>The about page: the app's mark, name and version, then the two documents and the licences.</summary>
internal static class AboutUsLayout
{
    public static CAboutUs Build(Transform parent)
    {
        var root = SettingsPage("CAboutUs", parent, "关于我们", out var close, "closeBtn");
        var page = root.sceneObject.AddComponent<CAboutUs>();
        page.closeBtn = close;

        var top = Theme.TopBarHeight + 100;
        // Rect takes the left edge here: 540 - 110 = 430 centres the 220-wide logo on the
        // 1080-wide page.
        var logo = Rect("Logo", root, 540 - 110, top, 220, 220);
        var mark = logo.sceneObject.AddComponent<Image>();
        mark.sprite = AccountIcons.Logo();
        mark.raycastTarget = false;
        // The logo's 220 plus a gap of 30.
        top += 250;
        LabelAt("AppName", root, 0, top, 1080, 80, "Tavimo AR", 56, Theme.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        top += 80;
        LabelAt("Version", root, 0, top, 1080, 60, CAboutUs.VersionText, 36, Theme.Muted, TextAnchor.MiddleCenter);
        top += 120;

        var group = Group("Documents", root, top, 3);
        page.m_openAgreementBtn = Row("m_openAgreementBtn", group, 0, "用户协议", out _);
        page.m_openPrivacyAgreementBtn = Row("m_openPrivacyAgreementBtn", group, 1, "隐私政策", out _);
        page.m_openLicencesBtn = Row("m_openLicencesBtn", group, 2, "开源组件许可", out _);

        // Placed from the page's 1920 height, not from the running offset, so it stays put when
        // the list above changes.
        LabelAt("Copyright", root, 0, 1920 - 160, 1080, 60, "© 2026 Tavimo AR", 30, Theme.Muted, TextAnchor.MiddleCenter);

        page.AgreementForm = Document(root, "AgreementForm", "用户协议", AgreementTexts.UserAgreement, "m_closeAgreementBtn",
            out var closeAgreement);
        page.m_closeAgreementBtn = closeAgreement;
        page.PrivacyAgreementForm = Document(root, "PrivacyAgreementForm", "隐私政策", AgreementTexts.PrivacyPolicy,
            "m_closePrivacyAgreementBtn", out var closePrivacy);
        page.m_closePrivacyAgreementBtn = closePrivacy;
        page.LicencesForm = Document(root, "LicencesForm", "开源组件许可", AgreementTexts.Licences, "m_closeLicencesBtn",
            out var closeLicences);
        page.m_closeLicencesBtn = closeLicences;
        return page;
    }

    private static SceneObject Document(RectTransform root, string name, string title, string body, string backName, out Button back)
    {
        var panel = AccountDocumentLayout.Build(name, root, title, body, out back);
        // The shared document builder makes each back button, so it is renamed here to tell the
        // three apart.
        back.sceneObject.name = backName;
        return panel;
    }
}
