namespace Tavimo.App;

/// <summary>Every key the app keeps in the preference store, and the one fixed value it stores.</summary>
public static class PreferenceKeys
{
    /// <summary>Consent state; holds <see cref="PermissionGranted"/> once the user has agreed and signed in.</summary>
    public const string PermissionState = "权限状态";

    public const string PermissionGranted = "已获取";

    /// <summary>The session token, sealed at rest (see <see cref="TokenProtector"/>).</summary>
    public const string Token = "token";

    /// <summary>The WeChat openid, sealed at rest like the token.</summary>
    public const string OpenId = "openid";

    public const string Mobile = "mobile";

    public const string LoginType = "loginType";

    /// <summary>Never written; removed at sign-out.</summary>
    public const string Username = "username";

    /// <summary>Never written; removed at sign-out.</summary>
    public const string Password = "password";
}
