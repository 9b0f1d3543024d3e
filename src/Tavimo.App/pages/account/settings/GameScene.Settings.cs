namespace Tavimo.App;

public static partial class GameScene
{
    // The settings pages are opened over the tab pages, with the other pages the stack orders; each sub-page is a
    // child of the page that opens it.
    static partial void BuildSettingsPages(GameSceneContext ctx)
    {
        var canvas = ctx.Layers.Pages;
        var settings = SettingsLayout.Build(canvas);
        SignOutConfirmLayout.Build(settings);
        var account = AccountFormLayout.Build(settings.transform);
        var unsubscribe = UnsubscribeLayout.Build(settings.transform);
        var about = AboutUsLayout.Build(settings.transform);
        settings.m_accountForm = account.sceneObject;
        settings.m_unsubscribe = unsubscribe.sceneObject;
        settings.m_aboutUs = about.sceneObject;
        unsubscribe.cSetting = settings;

        var pages = ctx.Pages;
        pages.pageSettingForm = settings.sceneObject;
        pages.pageAccountFrom = account.sceneObject;
        pages.pageMobileTip = account.m_mobileForm;
        pages.pageMobileContent = account.mobileContent;
        pages.pageUnsubscribe = unsubscribe.sceneObject;
        pages.pageParticularsForm = unsubscribe.particularsForm;
        pages.pageAboutUsFrom = about.sceneObject;
        pages.pageAgreementForm = about.AgreementForm;
        pages.pagePrivacyAgreementForm = about.PrivacyAgreementForm;
    }
}
