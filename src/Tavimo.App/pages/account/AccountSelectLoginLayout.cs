/*
 * Builds the sign-in choice page and connects its controls to a PanelSelectLogin component. Build
 * lays out the header and buttons first, then the consent line, then the overlays, because
 * siblings created later are drawn on top. ConsentLine is used twice, on the page and in the sheet
 * of further methods, and collects its document links in lists on the component. Those lists must
 * be filled before MinorDocuments wires them. The page is returned inactive.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The sign-in choice page: brand header, the WeChat and phone buttons, the consent line and its dialogs.</summary>
public static partial class AccountSelectLoginLayout
{
    public static PanelSelectLogin Build(Transform parent)
    {
        var page = UiKit.Cover("pageSelectLogin", parent, Theme.Surface);
        // The background takes taps itself, so they do not fall through to a page underneath.
        page.GetComponent<Image>()!.raycastTarget = true;
        var t = page.transform;
        page.AddComponent<SocialSignIn>();
        var p = page.AddComponent<PanelSelectLogin>();

        UiKit.Top("Glow", t, 0, 0, 1080, 820).AddComponent<Image>().sprite = AccountIcons.Glow();
        UiKit.Top("Logo", t, 0, 330, 220, 220).AddComponent<Image>().sprite = AccountIcons.Logo();
        UiKit.Write(UiKit.Top("AppName", t, 0, 590, 900, 100), "Tavimo AR", 72, Theme.FormInk, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiKit.Write(UiKit.Top("Slogan", t, 0, 700, 900, 60), "发现身边的 AR 世界", 40, Theme.FormSubInk);

        var main = UiKit.Top("m_weChatLoginBtn", t, 0, 1090, 900, 136, Theme.WeChatGreen, 68);
        p.m_weChatLoginBtn = UiKit.AddButton(main, Theme.WeChatGreen, 68, "", 0, Color.white);
        p.m_weChatIcon = UiKit.Centre("m_weChatIcon", main.transform, -150, 0, 72, 72);
        p.m_weChatIcon.AddComponent<Image>().sprite = AccountIcons.WeChat();
        // Both icons sit at the same spot in the main button and both are left active here; the
        // component holds a reference to each, so either can be shown alone.
        p.m_mobileIcon = UiKit.Centre("m_mobileIcon", main.transform, -150, 0, 64, 64);
        p.m_mobileIcon.AddComponent<Image>().sprite = AccountIcons.Mobile();
        p.m_weChatLoginText = UiKit.Write(UiKit.Centre("m_weChatLoginText", main.transform, 40, 0, 300, 136), "微信登录", 46, Color.white,
            TextAnchor.MiddleCenter, FontStyle.Bold);

        var mobile = UiKit.Top("m_mobileLoginBtn", t, 0, 1256, 900, 136, Theme.Field, 68);
        p.m_mobileLoginBtn = UiKit.AddButton(mobile, Theme.Field, 68, "手机号登录", 44, Theme.FormInk);

        var other = UiKit.Top("OtherLoginButton", t, 0, 1430, 400, 80);
        UiKit.Link(other, "其他登录方式", 36, Theme.FormSubInk).onClick.AddListener(p.OpenOtherLoginPanel);

        p.toggle1 = ConsentLine(p, t, "toggle1", 130, withMinorLinks: false);
        p.toggle1.onValueChanged.AddListener(_ => p.SetToggle1Value());

        p.OtherLoginPanel = BuildOtherLoginPanel(p, t);
        p.agreementTip = BuildAgreementTip(p, t);
        p.closeTip = BuildCloseTip(p, t);
        p.loadingTip = AccountDialogs.Loading("loadingTip", t, "登录中…");
        // The document forms come after the sheet and dialogs, so a document opened from a link in
        // one of them covers it.
        p.agreementForm = AccountDocumentLayout.Build("agreementForm", t, "用户协议", AgreementTexts.UserAgreement, out var back1);
        back1.onClick.AddListener(p.AgreementBackPanel);
        p.privacyAgreementForm = AccountDocumentLayout.Build("privacyAgreementForm", t, "隐私政策", AgreementTexts.PrivacyPolicy, out var back2);
        back2.onClick.AddListener(p.PrivacyAgreementBackPanel);
        // Back closes what lies over the choice page, as its own close control would.
        CloseOnBack.On(p.OtherLoginPanel.sceneObject, p.CloseOtherLoginPanel);
        CloseOnBack.On(p.agreementTip, () => p.setAgreementState(false));
        // Back does the same as the notice's only button, so the notice has a single way out.
        CloseOnBack.On(p.closeTip, p.AgreeOnClick);
        CloseOnBack.On(p.agreementForm, p.AgreementBackPanel);
        CloseOnBack.On(p.privacyAgreementForm, p.PrivacyAgreementBackPanel);
        // Must follow BuildOtherLoginPanel: its consent line is the one that fills the two lists
        // wired here, as the toggle1 line is built without those links.
        MinorDocuments(p, t);

        page.SetActive(false);
        return p;
    }

    /// <summary>
    /// The consent line "我已阅读并同意《用户协议》和《隐私政策》" (and, in the panel of further methods, the two further
    /// documents on a second line), its links added to the page's lists. Placed at a height above the parent's bottom.
    /// </summary>
    private static Toggle ConsentLine(PanelSelectLogin p, Transform parent, string toggleName, float bottom, bool withMinorLinks)
    {
        const int size = 32;
        var pieces = new (string Text, List<Button>? List)[]
        {
            ("我已阅读并同意", null), ("《用户协议》", p.m_userAgreement), ("和", null), ("《隐私政策》", p.m_privacyAgreement),
        };
        // Each character is counted as one full font size wide, which suits these full-width
        // Chinese characters and brackets. The pieces have 7, 6, 1 and 6 characters, giving 224,
        // 192, 32 and 192, or 640 together. Latin text would get too much room.
        var widths = pieces.Select(x => x.Text.Length * (float)size).ToArray();
        const float box = 52;
        // Half the total width to the left centres box, gap and text as one group: 640 + 52 + 16 =
        // 708, so x starts at -354 and the last piece ends at 354.
        var x = -(widths.Sum() + box + 16) / 2;
        var line = UiKit.Bottom("ConsentLine_" + toggleName, parent, 0, bottom, 1000, 70).transform;
        // The touch area is 24 larger than the drawn box, 12 on each side. With x at -354 it spans
        // -366 to -290 and stops short of the text, which starts at -286.
        var toggleObj = UiKit.Centre(toggleName, line, x + box / 2, 0, box + 24, box + 24);
        var toggle = UiKit.AddCheckBox(toggleObj, box);
        x += box + 16;
        for (var i = 0; i < pieces.Length; i++)
        {
            // Pieces are placed by their centre while x tracks the left edge, hence the half
            // width: the first one lies at -286 + 112 = -174.
            var o = UiKit.Centre("Piece_" + i, line, x + widths[i] / 2, 0, widths[i], 70);
            if (pieces[i].List is { } list) list.Add(UiKit.Link(o, pieces[i].Text, size, Theme.Accent));
            else UiKit.Write(o, pieces[i].Text, size, Theme.FormSubInk);
            x += widths[i];
        }
        if (withMinorLinks)
        {
            // For a bottom of 150 this line sits at 86 and is 60 high, so it ends at 146, 4 below
            // the first line.
            var second = UiKit.Bottom("ConsentLine2_" + toggleName, parent, 0, bottom - 64, 1000, 60).transform;
            var minor = AccountDialogs.Links(second, 0, "《未成年个人信息保护》", "《联通统一认证服务》");
            // Brings the links to the first line's font size. It relies on each link having a
            // child named "Text" and fails if that child is renamed.
            foreach (var b in minor) b.transform.Find("Text")!.sceneObject.GetComponent<Text>()!.fontSize = size;
            p.m_minorProtection.Add(minor[0]);
            p.m_unicomCertification.Add(minor[1]);
        }
        return toggle;
    }
}
