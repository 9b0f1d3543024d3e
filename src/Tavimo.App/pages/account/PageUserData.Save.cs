using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class PageUserData
{
    /// <summary>Saves: a nickname and a valid e-mail address are required; the server's answer decides the rest.</summary>
    /// <summary>How long a sent save blocks another one; a request that failed never answers.</summary>
    public const float SaveAnswerSeconds = 10;

    private float _savingSince = float.NegativeInfinity;

    public void SetEditInfo()
    {
        if (setUserInfo is null) return;
        // A second tap while the first save is on its way would close a second page with its answer.
        if (Time.unscaledTime - _savingSince < SaveAnswerSeconds) return;
        var edit = setUserInfo.GetInputInfo();
        if (string.IsNullOrEmpty(edit.nickname))
        {
            UIUtils.toast(transform, "请填写昵称", 1000);
            return;
        }
        if (!Constants.IsEmail(edit.email))
        {
            UIUtils.toast(transform, "请填写正确的邮箱地址", 1000);
            return;
        }
        edit.head = ossAvatarUrl;
        var parameters = new List<KeyValuePair<string, string>>
        {
            new("username", edit.nickname ?? ""),
            new("head", edit.head ?? ""),
            new("info", edit.info ?? ""),
            new("sex", edit.sex.ToString(CultureInfo.InvariantCulture)),
            new("birthday", edit.birthday ?? ""),
            new("region", edit.region ?? ""),
            new("email", edit.email ?? ""),
            new("job", edit.job ?? ""),
        };
        var api = CHttpManager.instance;
        if (api is null || !IsAlive(api)) return;
        _savingSince = Time.unscaledTime;
        api.PostUserInfoUpdate(js => OnSaved(js, edit), parameters);
    }

    private void OnSaved(JsonNode js, EditInfo edit)
    {
        _savingSince = float.NegativeInfinity;
        var code = JsonRead.OptionalInt(js, "code");
        var message = JsonRead.TextOr(js, "message", "");
        if (code != 0)
        {
            // The server says what it did not accept (a field too long, an e-mail taken); the page keeps the edits.
            Log.Warning("保存资料失败：" + message);
            if (message.Length > 0 && IsAlive(this)) UIUtils.toast(transform, message, 1000);
            return;
        }
        var info = State.GetInstance().userInfo;
        info.nickname = edit.nickname;
        info.head = edit.head;
        info.info = edit.info;
        info.sex = edit.sex;
        info.birthday = edit.birthday;
        info.region = edit.region;
        info.email = edit.email;
        info.job = edit.job;
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Get_SetEditInfoOver);
        PageMessages.Open(PAGE.BACK);
    }
}
