/*
 * Builds the dialog's controls once, then fills them in when the accounts arrive. Build runs from
 * Open before any request starts and sets _list, _status, _deny and _allow, which the other half
 * of the class uses. ShowAccounts turns the loaded _accounts into rows, and SetAvatar later puts a
 * downloaded picture into the row of the same index. Taps lead back to the other half: "拒绝" to
 * Finish, "允许" to Authorize, a row to Select.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.SignIn;

public sealed partial class WeChatAuthorizeDialog
{
    private const float SheetHeight = 1180;
    private const float RowHeight = 150;

    private void Build()
    {
        var scrim = UiKit.Cover("Scrim", transform, Theme.Scrim);
        // The scrim takes the taps beside the sheet, so they do not reach the app underneath.
        scrim.GetComponent<Image>()!.raycastTarget = true;
        var sheet = UiKit.Bottom("Sheet", transform, 0, -40, 1080, SheetHeight + 40, Color.white, 40).transform;

        var header = UiKit.Top("Header", sheet, 0, 50, 980, 72).transform;
        var badge = UiKit.Top("WeChatBadge", header, -455, 0, 72, 72, Theme.WeChatGreen, 18);
        UiKit.Centre("Icon", badge.transform, 0, 0, 56, 56).AddComponent<Image>().sprite = AccountIcons.WeChat();
        UiKit.Write(UiKit.Top("Name", header, 60, 0, 820, 72), "微信", 38, Theme.FormSubInk, TextAnchor.MiddleLeft);

        UiKit.Write(UiKit.Top("Title", sheet, 0, 170, 960, 80), "使用微信账号登录", 54, Theme.FormInk, TextAnchor.MiddleLeft, FontStyle.Bold);

        var app = UiKit.Top("App", sheet, 0, 280, 960, 120).transform;
        UiKit.Top("Logo", app, -420, 0, 120, 120).AddComponent<Image>().sprite = AccountIcons.Logo();
        UiKit.Write(UiKit.Top("AppName", app, 80, 6, 800, 56), "Tavimo AR 申请使用", 40, Theme.FormInk, TextAnchor.MiddleLeft, FontStyle.Bold);
        UiKit.Write(UiKit.Top("Scope", app, 80, 64, 800, 50), "获得你的公开信息（昵称、头像、性别）", 34, Theme.FormSubInk, TextAnchor.MiddleLeft);

        UiKit.Top("Divider", sheet, 0, 440, 960, 2, Theme.Line);
        UiKit.Write(UiKit.Top("Choose", sheet, 0, 470, 960, 56), "选择要登录的微信账号", 34, Theme.FormSubInk, TextAnchor.MiddleLeft);
        // Room for exactly three rows: 540 + 3 * 150 = 990, which is where the buttons begin (1220
        // high sheet, less 110 and 120).
        _list = UiKit.Top("Accounts", sheet, 0, 540, 960, RowHeight * 3).transform;
        _status = UiKit.Write(UiKit.Top("Status", sheet, 0, 560, 960, 80), "正在连接微信…", 36, Theme.Hint);

        var deny = UiKit.Bottom("DenyButton", sheet, -245, 110, 450, 120, Theme.Field, 24);
        _deny = UiKit.AddButton(deny, Theme.Field, 24, "拒绝", 44, Theme.FormInk);
        _deny.onClick.AddListener(() => Finish(WeChatAuthorization.Denied));
        var allow = UiKit.Bottom("AllowButton", sheet, 245, 110, 450, 120, Theme.WeChatGreen, 24);
        _allow = UiKit.AddButton(allow, Theme.WeChatGreen, 24, "允许", 44, Color.white, FontStyle.Bold);
        // Stays off until ShowAccounts has rows, because Authorize indexes _accounts, which is
        // empty until then.
        _allow.interactable = false;
        _allow.onClick.AddListener(() => StartFrameTask(Authorize()));
    }

    private void ShowAccounts()
    {
        if (_list is null) return;
        if (_status is not null) _status.text = "";
        // Accounts past the third get no row, so _rows can be shorter than _accounts, but equal
        // indexes still mean the same account.
        for (var i = 0; i < _accounts.Count && i < 3; i++)
        {
            // The tap handler needs its own copy: a for loop has one i for all its passes, so each
            // row would select the final value.
            var index = i;
            var a = _accounts[i];
            var row = UiKit.Top("Account_" + i, _list, 0, i * RowHeight, 960, RowHeight - 10, Color.white, 20);
            var button = row.AddComponent<Button>();
            button.targetGraphic = row.GetComponent<Image>();
            button.onClick.AddListener(() => Select(index));
            var avatar = UiKit.Top("Avatar", row.transform, -410, 20, 100, 100, Color.Hex("#DDE3EE"), 50);
            var initial = a.Nickname.Length > 0 ? a.Nickname[..1] : "微";
            UiKit.Label("Initial", avatar.transform, initial, 44, Theme.FormSubInk, TextAnchor.MiddleCenter);
            UiKit.Write(UiKit.Top("Nickname", row.transform, 40, 20, 700, 100), a.Nickname, 42, Theme.FormInk, TextAnchor.MiddleLeft);
            var mark = UiKit.Top("Selected", row.transform, 430, 35, 70, 70);
            var markImage = mark.AddComponent<Image>();
            markImage.sprite = AccountIcons.CheckOn(Theme.WeChatGreen);
            _rows.Add((row, markImage));
        }
        // Needs the rows in place, since it sets their marks; the caller has already turned away
        // an empty list.
        Select(0);
        if (_allow is not null) _allow.interactable = true;
    }

    private void SetAvatar(int index, Texture2D texture)
    {
        // Pictures are requested for every account, so with five accounts indexes 3 and 4 arrive
        // here without a row.
        if (index >= _rows.Count) return;
        var avatar = _rows[index].Row.transform.Find("Avatar");
        if (avatar is null) return;
        // The mask cuts the picture to the avatar's shape; the picture then covers the initial,
        // which remains when no picture loads.
        if (avatar.sceneObject.GetComponent<Mask>() is null) avatar.sceneObject.AddComponent<Mask>();
        UiKit.Cover("Picture", avatar).AddComponent<RawImage>().texture = texture;
    }
}
