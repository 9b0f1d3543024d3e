/*
 * Builds the three overlays of the sign-in choice page: the sheet of further sign-in methods, the
 * consent dialog and the closing notice. Build calls each builder once, and their controls call
 * back into the PanelSelectLogin passed in. The sheet and the consent dialog also add links to
 * that component's lists, so the component must exist before they run. Each overlay starts out of
 * sight in its own way: the sheet is moved down, the consent dialog is inactive and the notice has
 * scale zero.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public static partial class AccountSelectLoginLayout
{
    /// <summary>
    /// Used both as the sheet's height and as the distance it is moved down, so the two stay equal
    /// when the height changes.
    /// </summary>
    private const float OtherPanelHeight = 760;

    /// <summary>The slide-up sheet of further sign-in methods, anchored at the bottom; the page hides it below the screen.</summary>
    private static RectTransform BuildOtherLoginPanel(PanelSelectLogin p, Transform parent)
    {
        // Under the sheet: dims the page while the sheet is up; a tap on it closes the sheet.
        var scrim = UiKit.Cover("OtherLoginScrim", parent, new Color(0, 0, 0, 0));
        var scrimButton = scrim.AddComponent<Button>();
        scrimButton.transition = Transition.None;
        scrimButton.onClick.AddListener(p.CloseOtherLoginPanel);
        // Created after the scrim, so it is drawn above it; a scrim built later would cover the
        // sheet.
        var sheet = UiKit.Bottom("OtherLoginPanel", parent, 0, 0, 1080, OtherPanelHeight, Color.white, 40);
        var dim = scrim.AddComponent<SheetScrim>();
        dim.sheet = sheet.rectTransform;
        dim.image = scrim.GetComponent<Image>();
        // The sheet has to take taps itself, or a tap between its buttons would reach the scrim
        // behind and close it.
        sheet.GetComponent<Image>()!.raycastTarget = true;
        var t = sheet.transform;
        // A top of -6 with a height of 6 puts this strip just above the sheet's upper edge,
        // outside its rectangle.
        dim.shadow = UiKit.Top("Shadow", t, 0, -6, 1080, 6, new Color(0, 0, 0, 0.06f), 3);
        UiKit.Write(UiKit.Top("Title", t, 0, 50, 700, 70), "其他登录方式", 44, Theme.FormInk, TextAnchor.MiddleCenter, FontStyle.Bold);
        var close = UiKit.Top("CloseButton", t, 450, 40, 100, 100);
        UiKit.AddButton(close, Theme.HitArea, 0, "", 0, Theme.FormInk).onClick.AddListener(p.CloseOtherLoginPanel);
        UiKit.Centre("Icon", close.transform, 0, 0, 48, 48).AddComponent<Image>().sprite = AccountIcons.Close();

        Method(t, "MobileMethod", -220, "手机号", Theme.Accent, AccountIcons.Mobile()).onClick.AddListener(p.OpenMobileLogin);
        Method(t, "WeChatMethod", 0, "微信", Theme.WeChatGreen, AccountIcons.WeChat()).onClick.AddListener(p.WeChatLogin);
        Method(t, "AppleMethod", 220, "Apple", Theme.FormInk, AccountIcons.Apple()).onClick.AddListener(p.AppleLogin);

        p.toggle2 = ConsentLine(p, t, "toggle2", 150, withMinorLinks: true);
        p.toggle2.onValueChanged.AddListener(_ => p.SetToggle2Value());
        // The sheet is anchored at its bottom edge, so -760 puts it from 760 below the parent's
        // bottom up to exactly that bottom.
        sheet.rectTransform!.anchoredPosition = new Vector2(0, -OtherPanelHeight); // hidden until slid up
        return sheet.rectTransform!;
    }

    private static Button Method(Transform sheet, string name, float x, string caption, Color color, Sprite icon)
    {
        // Tiles are 160 wide with centres 220 apart, which leaves 60 between them. The 200 wide
        // captions overhang by 20 on each side and still keep 20 between neighbours.
        var o = UiKit.Top(name, sheet, x, 200, 160, 230);
        var disc = UiKit.Top("Disc", o.transform, 0, 0, 140, 140, color, 70);
        UiKit.Centre("Icon", disc.transform, 0, 0, 76, 76).AddComponent<Image>().sprite = icon;
        UiKit.Write(UiKit.Top("Caption", o.transform, 0, 160, 200, 60), caption, 34, Theme.FormSubInk);
        // The hit image covers the whole 160 by 230 tile, so a tap beside the disc counts as well.
        var hit = UiKit.AddImage(o, Theme.HitArea);
        var b = o.AddComponent<Button>();
        b.targetGraphic = hit;
        return b;
    }

    /// <summary>"Please agree first": agreeing ticks the consent box, refusing explains why it is needed.</summary>
    private static SceneObject BuildAgreementTip(PanelSelectLogin p, Transform parent)
    {
        var tip = UiKit.Cover("agreementTip", parent);
        var card = AccountDialogs.FittedCard(tip, "服务协议及隐私保护",
            "为了更好地保障您的合法权益，请您阅读并同意以下协议后再登录。", withLinks: true, out var linksTop);
        var links = AccountDialogs.Links(card, linksTop, "《用户协议》", "《隐私政策》");
        p.m_userAgreement.Add(links[0]);
        p.m_privacyAgreement.Add(links[1]);
        var (refuse, agree) = AccountDialogs.Buttons(card, "不同意", "同意");
        refuse.onClick.AddListener(() => p.setAgreementState(false));
        // Only the refuse button goes on to RefuseOnClick; the back action set up in Build stops
        // after setAgreementState(false).
        refuse.onClick.AddListener(p.RefuseOnClick);
        // Registered ahead of the AgreeMent call so that the consent box is ticked before the
        // sign-in flow hears of the agreement.
        agree.onClick.AddListener(() =>
        {
            if (p.toggle1 is not null) p.toggle1.isOn = true;
        });
        agree.onClick.AddListener(() => p.AgreeMent(true));
        tip.SetActive(false);
        return tip;
    }

    // Active from the start at scale 0, so the panel animator can pop it up.
    private static SceneObject BuildCloseTip(PanelSelectLogin p, Transform parent)
    {
        var tip = UiKit.Cover("closeTip", parent);
        var card = AccountDialogs.FittedCard(tip, "温馨提示", "您需要同意《用户协议》和《隐私政策》后才能登录使用 Tavimo AR 的服务。",
            withLinks: false, out _);
        var ok = UiKit.AddButton(UiKit.Bottom("OkButton", card, 0, 50, 780, 120, Theme.Accent, 60), Theme.Accent, 60, "我知道了", 42,
            Color.white,
            FontStyle.Bold);
        ok.onClick.AddListener(p.AgreeOnClick);
        tip.transform.localScale = Vector3.Zero;
        return tip;
    }
}
