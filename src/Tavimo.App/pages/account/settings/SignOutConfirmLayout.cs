/*
 * Builds the sign-out question as a hidden overlay under the settings page and hands it over
 * through m_logOutConfirm. The cancel button and back both run CancelLogOut, and the red button
 * runs LogOutBtnOnClick, so what happens to the session is decided in CSettingForm and not here.
 */
using System.Numerics;
using Tavimo.Engine;
using static Tavimo.App.UiKit;

namespace Tavimo.App;

/// <summary>The question before signing out, over the dimmed settings page: 取消 keeps the session, 退出 ends it.</summary>
internal static class SignOutConfirmLayout
{
    public const string Title = "确定退出登录？";
    public const string Message = "退出后需要重新登录才能查看你的作品、关注和收藏。";

    public static void Build(CSettingForm page)
    {
        var overlay = Fill("m_logOutConfirm", page.transform);
        Paint(overlay, Theme.Dim, hits: true);
        CloseOnBack.On(overlay.sceneObject, page.CancelLogOut);
        var card = At("Card", overlay, Middle, Vector2.Zero, new Vector2(880, 490));
        Paint(card, Theme.Surface, 36);
        LabelAt("Title", card, 0, 56, 880, 70, Title, 46, Theme.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        LabelAt("Message", card, 70, 150, 740, 110, Message, 36, Theme.Muted, TextAnchor.UpperLeft).lineSpacing = 1.4f;
        var cancel = Rect("CancelBtn", card, 60, 320, 370, 120);
        Tappable(cancel, Theme.Page, 60).onClick.AddListener(page.CancelLogOut);
        Write(Fill("Text", cancel), "取消", 40, Theme.Ink, style: FontStyle.Bold);
        // In the 880-wide card the buttons span 60 to 430 and 450 to 820, which leaves 60 at
        // either side and 20 between them.
        var ok = Rect("OkBtn", card, 450, 320, 370, 120);
        Tappable(ok, Theme.Danger, 60).onClick.AddListener(page.LogOutBtnOnClick);
        Write(Fill("Text", ok), "退出", 40, Color.white, style: FontStyle.Bold);
        overlay.sceneObject.SetActive(false);
        page.m_logOutConfirm = overlay.sceneObject;
    }
}
