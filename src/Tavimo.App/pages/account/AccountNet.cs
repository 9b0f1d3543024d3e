using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The account pages' form posts: a path of the API server, fields in order, through the form-post layer.</summary>
internal static class AccountNet
{
    public const string WxLogin = "/index.php/index/login/wxlogin";
    public const string MobileLogin = "/index.php/index/login/mobilelogin";
    public const string LoginSmsCode = "/index.php/index/yzm/LoginsmsCode";
    public const string SendMail = "/api/account_api/sendMail";
    public const string Register = "/api/Login/register";
    public const string UnsetPwd = "/api/account_api/unsetPwd";
    public const string EmailLogin = "/index.php/index/login/emaillogin";
    public const string Logout = "/index.php/index/login/logout";

    /// <summary>Posts the form as a frame task of <paramref name="owner"/>; the request lives as long as the owner.</summary>
    public static void Post(Component owner, string path, Action<NetWork.State, string> callback, params (string Key, string Value)[] fields) =>
        owner.StartFrameTask(NetWork.POST(AppSettings.Current.ApiBaseUrl + path, Form(fields), callback));

    /// <summary>The request <see cref="Post"/> sends for these fields.</summary>
    public static WebRequest Request(string path, params (string Key, string Value)[] fields) =>
        NetWork.ApiFormPost(AppSettings.Current.ApiBaseUrl + path, Form(fields));

    private static List<KeyValuePair<string, string>> Form((string Key, string Value)[] fields) =>
        fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value ?? "")).ToList();
}
