/*
 * Builds the two cards of the launch consent, the agreement and the answer to a refusal, and wires
 * their buttons to the panel's handlers. Each method stores its finished root on the panel, so the
 * panel component has to exist before either one runs.
 */
using Tavimo.Engine;

namespace Tavimo.App;

public static partial class LaunchScene
{
    public const string ConsentMessage =
        "欢迎使用 Tavimo AR！我们非常重视您的个人信息和隐私保护。在您使用 AR 浏览、拍摄与社交等服务前，" +
        "请仔细阅读《用户协议》和《隐私政策》，了解我们如何收集、使用和保护您的信息。点击“同意”即表示您已阅读并同意全部条款。";

    public const string RefusalMessage =
        "您需要同意《用户协议》和《隐私政策》后才能使用 Tavimo AR。若不同意，您可以退出应用，或返回重新阅读。";

    // Shown by the panel on first launches; hidden until then.
    private static void BuildAgreementTip(PanelLoad panel, Transform parent)
    {
        var tip = UiKit.Cover("agreementTip", parent);
        // The card is fitted to the message and reports in linksTop where the link row goes, so it
        // must be built before the links.
        var card = AccountDialogs.FittedCard(tip, "用户协议与隐私政策", ConsentMessage, withLinks: true, out var linksTop);
        var links = AccountDialogs.Links(card, linksTop, "《用户协议》", "《隐私政策》");
        // Links come back in caption order: index 0 is the user agreement, 1 the privacy policy.
        // Swapping the captions alone would cross the two lists.
        panel.m_userAgreement.Add(links[0]);
        panel.m_privacyAgreement.Add(links[1]);
        var (refuse, agree) = AccountDialogs.Buttons(card, "不同意", "同意");
        refuse.onClick.AddListener(panel.RefuseOnClick);
        agree.onClick.AddListener(panel.agreeBtnOnClick);
        tip.SetActive(false);
        panel.agreementTip = tip;
    }

    // Active from the start at scale 0, so the panel animator can pop it up.
    private static void BuildCloseTip(PanelLoad panel, Transform parent)
    {
        var tip = UiKit.Cover("closeTip", parent);
        var card = AccountDialogs.FittedCard(tip, "温馨提示", RefusalMessage, withLinks: false, out _);
        var (quit, again) = AccountDialogs.Buttons(card, "退出应用", "再看看", "QuitButton", "ReadAgainButton");
        quit.onClick.AddListener(panel.QuitOnClick);
        again.onClick.AddListener(panel.ReadAgainOnClick);
        tip.transform.localScale = System.Numerics.Vector3.Zero;
        panel.closeTip = tip;
    }
}
