/*
 * Builds the account page and fills the fields of its CAccount component. Build makes the row with
 * the bound number, then BuildTip adds a dimmed overlay with a card, and BuildChangeForm adds a
 * full page for the new number. Both hang under the account page's root, so they are hidden along
 * with it.
 */
using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UiKit;

namespace Tavimo.App;

/// <summary>
/// The account page with its two sub-panels: the tip card showing the bound number ("MOBILETIP") and the
/// change form with old number, new number and SMS code ("MOBILECONTENT").
/// </summary>
internal static class AccountFormLayout
{
    public static CAccount Build(Transform parent)
    {
        var root = SettingsPage("CAccount", parent, "账号与安全", out var close, "m_CloseAccountBtn");
        var page = root.sceneObject.AddComponent<CAccount>();
        page.m_CloseAccountBtn = close;

        var group = Group("MobileGroup", root, Theme.TopBarHeight + 40, 1);
        page.m_mobileBtn = Row("m_mobileBtn", group, 0, "手机号", out var mobile);
        mobile.sceneObject.name = "m_lbMobile";
        page.m_lbMobile = mobile;
        Note("Hint", root, Theme.TopBarHeight + 40 + Theme.RowHeight + 24, 120,
            "绑定的手机号可用于登录和找回账号。");

        BuildTip(page, root);
        BuildChangeForm(page, root);
        return page;
    }

    private static void BuildTip(CAccount page, RectTransform root)
    {
        var tip = Fill("m_mobileForm", root);
        // The dim layer takes touches itself, so the account page beneath can't be tapped while
        // the card is up.
        Paint(tip, Theme.Dim, hits: true);
        var card = At("Card", tip, Middle, Vector2.Zero, new Vector2(880, 560));
        Paint(card, Theme.Surface, 36);
        LabelAt("Title", card, 0, 60, 880, 60, "当前绑定的手机号", 38, Theme.Muted, TextAnchor.MiddleCenter);
        page.m_mobileTipTxt = LabelAt("m_mobileTipTxt", card, 0, 140, 880, 100, MobileMask.Unbound, 64, Theme.Ink,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        LabelAt("Note", card, 60, 250, 760, 60, "更换后请使用新手机号登录", 32, Theme.Muted, TextAnchor.MiddleCenter);
        page.m_cancelBtn = CardButton("m_cancelBtn", card, 60, "取消", Theme.Page, Theme.Ink);
        // Each button is 370 wide: 60 to 430 and 450 to 820, which leaves a gap of 20 and 60 at
        // either side of the 880 card.
        page.m_changeBtnBtn = CardButton("m_changeBtnBtn", card, 450, "更换手机号", Theme.Accent, Color.white);
        page.m_mobileForm = tip.sceneObject;
        tip.sceneObject.SetActive(false);
    }

    private static Button CardButton(string name, RectTransform card, float x, string caption, Color fill, Color ink)
    {
        var rt = Rect(name, card, x, 400, 370, 120);
        var b = Tappable(rt, fill, 60);
        Write(Fill("Text", rt), caption, 40, ink, style: FontStyle.Bold);
        return b;
    }

    private static void BuildChangeForm(CAccount page, RectTransform root)
    {
        // White, so the grey input fields stand out.
        var form = SettingsPage("mobileContent", root, "更换手机号", out var cancel, "m_cancelContentBtn", Theme.Surface);
        page.m_cancelContentBtn = cancel;
        // SetEditMobileOver tests whether this object is active before it goes back a page, so it
        // must be the form's root.
        page.mobileContent = form.sceneObject;
        var top = Theme.TopBarHeight + 60;
        Note("Hint", form, top, 100, "填写当前手机号，验证码将发送到新手机号。", 34);
        // The note's height of 100 plus a gap of 10; each later step adds the field above it in
        // the same way.
        top += 110;
        page.m_OldMobileInputField = Field("m_OldMobileInputField", form, top, "当前手机号（未绑定可不填）",
            InputField.ContentType.IntegerNumber, 11);
        top += Theme.FieldHeight + 36;
        page.m_NewMobileInputField = Field("m_NewMobileInputField", form, top, "新手机号",
            InputField.ContentType.IntegerNumber, 11);
        top += Theme.FieldHeight + 36;
        // The send button is built into this field, so the right padding of 320 keeps the typed
        // code clear of it.
        page.captchaInputField = Field("captchaInputField", form, top, "验证码",
            InputField.ContentType.IntegerNumber, 6, rightPad: 320);
        page.m_SendBtn = SendCodeButton(page.captchaInputField, "发送验证码", out var caption);
        page.buttonText = caption;
        top += Theme.FieldHeight + 80;
        page.m_confirmBtn = Primary("m_confirmBtn", form, top, "确认更换");
    }
}
