/*
 * Builds the account deletion page under the settings page and fills the fields of its
 * CUnsubscribe component. The page's own buttons and the tick box are only stored there, while the
 * confirmation cards are wired here: the first card's red button runs Open2, the second's runs
 * ConfirmOK, and cancel or back runs ConfirmTipsClose. The caller sets cSetting after Build
 * returns.
 */
using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UiKit;

namespace Tavimo.App;

/// <summary>The deletion page: what is deleted, the notice to tick as read, the red request button and two confirmations.</summary>
internal static class UnsubscribeLayout
{
    public static CUnsubscribe Build(Transform parent)
    {
        var root = SettingsPage("CUnsubscribe", parent, "注销账号", out var close, "closeBtn");
        var page = root.sceneObject.AddComponent<CUnsubscribe>();
        page.closeBtn = close;

        var top = Theme.TopBarHeight + 60;
        // Half of the 1080 width less half of the badge's 160 centres it, from 460 to 620.
        var badge = Rect("WarningBadge", root, 540 - 80, top, 160, 160);
        Disc(badge, Theme.Danger.WithAlpha(0.12f));
        LabelAt("Mark", badge, 0, 0, 160, 160, "!", 96, Theme.Danger, TextAnchor.MiddleCenter, FontStyle.Bold);
        top += 200;
        LabelAt("Heading", root, 0, top, 1080, 80, "注销后将无法恢复", 52, Theme.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        top += 110;
        // The height of 470 returns in the step of 510 below (470 plus a gap of 40), so a longer
        // summary needs both raised, and the 400 of its text box as well.
        var card = Rect("Summary", root, Theme.Margin, top, Theme.GroupWidth, 470);
        Paint(card, Theme.Surface, 28);
        LabelAt("Body", card, 48, 40, Theme.GroupWidth - 96, 400, AgreementTexts.DeletionSummary, 36, Theme.Ink,
            TextAnchor.UpperLeft).lineSpacing = 1.5f;
        top += 510;

        var tick = Rect("toggle1", root, 60, top, 90, 90).sceneObject;
        page.toggle1 = AddCheckBox(tick, 54);
        LabelAt("TickText", root, 150, top, 260, 90, "我已阅读并同意", 34, Theme.Muted);
        var link = Rect("particularsBtn", root, 392, top, 300, 90);
        page.particularsBtn = Tappable(link, Theme.HitArea);
        Write(Fill("Text", link), "《账号注销须知》", 34, Theme.Accent, TextAnchor.MiddleLeft);
        top += 140;
        page.confirmBtn = Wide("confirmBtn", root, top, "申请注销", Theme.Danger, Color.white);

        page.particularsForm = AccountDocumentLayout.Build("particularsForm", root, "账号注销须知", AgreementTexts.DeletionNotice,
            out var ok);
        ok.sceneObject.name = "okBtn";
        page.okBtn = ok;

        // Runs last, so the overlay follows the page's content and the notice among the root's
        // children.
        BuildConfirm(page, root);
        return page;
    }

    /// <summary>
    /// Both cards sit at the same centre of one overlay. The overlay and each card start inactive,
    /// so showing a step takes the overlay and that card active, with the other card hidden.
    /// </summary>
    private static void BuildConfirm(CUnsubscribe page, RectTransform root)
    {
        var overlay = Fill("ConfirmParent", root);
        Paint(overlay, Theme.Dim, hits: true);
        page.ConfirmParent = overlay.sceneObject;
        // Back cancels the confirmation, as its cancel button does.
        CloseOnBack.On(overlay.sceneObject, page.ConfirmTipsClose);
        page.ConfirmTips1 = Step(overlay, "ConfirmTips1", "确定注销账号？",
            "注销后，你的资料、作品、关注、收藏和点赞都会被删除，且无法恢复。", "继续", page.Open2);
        page.ConfirmTips2 = Step(overlay, "ConfirmTips2", "最后确认",
            "账号一经注销将永久删除，此操作不可撤销。确定要注销吗？", "确认注销", page.ConfirmOK);
        // Step wires just the confirm action, so both cancel buttons are wired here. They are
        // looked up by name: "CancelBtn" must match the name Step gives, as the null-forgiving
        // marks check nothing at run time.
        foreach (var cancel in new[] { page.ConfirmTips1, page.ConfirmTips2 })
            cancel!.transform.Find("CancelBtn")!.GetComponent<Button>()!.onClick.AddListener(page.ConfirmTipsClose);
        overlay.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Makes one inactive card and returns its object for the page to show. The message box ends at
    /// 300 and the buttons start at 330, so a longer message needs the buttons and the card height
    /// of 500 moved with it.
    /// </summary>
    private static SceneObject Step(RectTransform overlay, string name, string title, string message, string confirm, Action onConfirm)
    {
        var card = At(name, overlay, Middle, Vector2.Zero, new Vector2(880, 500));
        Paint(card, Theme.Surface, 36);
        LabelAt("Title", card, 0, 56, 880, 70, title, 46, Theme.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        LabelAt("Message", card, 70, 150, 740, 150, message, 36, Theme.Muted, TextAnchor.UpperLeft).lineSpacing = 1.4f;
        var cancel = Rect("CancelBtn", card, 60, 330, 370, 120);
        Tappable(cancel, Theme.Page, 60);
        Write(Fill("Text", cancel), "取消", 40, Theme.Ink, style: FontStyle.Bold);
        var ok = Rect("OkBtn", card, 450, 330, 370, 120);
        Tappable(ok, Theme.Danger, 60).onClick.AddListener(onConfirm);
        Write(Fill("Text", ok), confirm, 40, Color.white, style: FontStyle.Bold);
        card.sceneObject.SetActive(false);
        return card.sceneObject;
    }
}
