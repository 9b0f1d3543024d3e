/*
 * Assembles the launch scene in code: a canvas with the brand splash, and over it the panel that
 * holds the consent cards and the two full documents. Build creates the panel first, because the
 * dialog builders and back handlers all attach to it. The on-screen back buttons and the back key
 * share the same panel methods, so both ways out of a document behave alike.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The launch scene: the brand splash and <see cref="PanelLoad"/> with its consent dialogs and documents.</summary>
public static partial class LaunchScene
{
    public const string Name = "Launch";
    public const string MainSceneName = "Game";

    public static void Build(Scene scene)
    {
        new SceneObject("UIAnimation").AddComponent<UIAnimation>();

        var root = new SceneObject("Canvas", null, ui: true);
        root.AddComponent<Canvas>();
        BuildSplash(root.transform);

        var panelObject = UiKit.Cover("PanelLoad", root.transform);
        var panel = panelObject.AddComponent<PanelLoad>();
        panel.sceneName = MainSceneName;
        BuildAgreementTip(panel, panelObject.transform);
        BuildCloseTip(panel, panelObject.transform);

        // Both documents are created after the cards under the same parent, so an open text covers
        // the consent card that links to it.
        panel.agreementForm = AccountDocumentLayout.Build("agreementForm", panelObject.transform, "用户协议", AgreementTexts.UserAgreement,
            out var agreementBack);
        agreementBack.onClick.AddListener(panel.AgreementBackPanel);
        panel.privacyAgreementForm = AccountDocumentLayout.Build("privacyAgreementForm", panelObject.transform, "隐私政策",
            AgreementTexts.PrivacyPolicy, out var privacyBack);
        privacyBack.onClick.AddListener(panel.PrivacyAgreementBackPanel);
        // Nothing lies under this scene's dialogs: the text that is open takes back and closes, as its back button
        // does, and back on the refusal returns to the consent.
        panel.agreementForm.AddComponent<BackKeyTaker>().onBack = panel.AgreementBackPanel;
        panel.privacyAgreementForm.AddComponent<BackKeyTaker>().onBack = panel.PrivacyAgreementBackPanel;
        // Relies on BuildCloseTip having set closeTip above; moved before that call, this would
        // fail on null.
        panel.closeTip!.AddComponent<BackKeyTaker>().onBack = panel.ReadAgainOnClick;
    }

    /// <summary>
    /// Offsets run from the top edge: the logo spans 560 to 820, the name 860 to 960, and the
    /// slogan starts at 970. Changing one height means shifting what follows it.
    /// </summary>
    private static void BuildSplash(Transform parent)
    {
        var bg = UiKit.Cover("Background", parent, Theme.Surface);
        UiKit.Top("Glow", bg.transform, 0, 0, 1080, 900).AddComponent<Image>().sprite = AccountIcons.Glow();
        UiKit.Top("Logo", bg.transform, 0, 560, 260, 260).AddComponent<Image>().sprite = AccountIcons.Logo();
        UiKit.Write(UiKit.Top("AppName", bg.transform, 0, 860, 900, 100), "Tavimo AR", 76, Theme.FormInk, TextAnchor.MiddleCenter,
            FontStyle.Bold);
        UiKit.Write(UiKit.Top("Slogan", bg.transform, 0, 970, 900, 60), "发现身边的 AR 世界", 40, Theme.FormSubInk);
        UiKit.Write(UiKit.Bottom("Copyright", bg.transform, 0, 80, 900, 50), "© 2026 Tavimo AR", 30, Theme.Hint);
    }
}
