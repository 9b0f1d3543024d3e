using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>What every sign-in path does with the server's answers: fill the session and store preferences.</summary>
internal static class AccountSession
{
    /// <summary>The sign-in answer, or none when the text is not an answer of that shape (then nothing changes).</summary>
    public static LoginModel? ReadLogin(string text)
    {
        var model = JsonMapper.ToObject<LoginModel>(text);
        if (model is null) Log.Warning("登录返回数据格式错误");
        return model;
    }

    /// <summary>An accepted answer must carry its session; one without is treated as no answer.</summary>
    public static bool HasSession(LoginModel model)
    {
        if (model.data is not null && !string.IsNullOrEmpty(model.data.token)) return true;
        Log.Warning("登录返回数据缺少会话信息");
        return false;
    }

    /// <summary>The token and user id of an accepted answer.</summary>
    public static void TakeToken(LoginModel model)
    {
        var state = State.GetInstance();
        state.token = model.data!.token;
        state.userInfo.id = model.data.id;
        // A phone sign-in takes no other profile field, but the number it signed in with is the bound one:
        // without it the settings would call the account unbound and skip the old-number check.
        if (!string.IsNullOrEmpty(model.data.mobile)) state.userInfo.mobile = model.data.mobile;
    }

    /// <summary>An accepted "wxlogin" answer: token, stored token, the answer's profile and the login type.</summary>
    public static void ApplyWxLogin(string text, LoginModel model)
    {
        TakeToken(model);
        var state = State.GetInstance();
        Preferences.SetString(PreferenceKeys.Token, model.data!.token);
        var profile = JsonMapper.ToObject<UserInfo>(text);
        if (profile?.data is not null) state.userInfo = profile.data;
        // The account's number as the server has it now: after a change of number the stored one is out of date.
        if (!string.IsNullOrEmpty(model.data.mobile)) Preferences.SetString(PreferenceKeys.Mobile, model.data.mobile);
        state.loginType = 0;
        Preferences.SetString(PreferenceKeys.LoginType, "0");
    }

    /// <summary>Closes every open panel and tells the app the sign-in is over.</summary>
    public static void Finish()
    {
        CUIManager.Instance?.CloseAllUI();
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_Main_Login_Over);
    }
}
