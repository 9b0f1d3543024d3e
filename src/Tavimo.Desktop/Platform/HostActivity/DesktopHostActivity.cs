using Tavimo.App;
using Tavimo.Desktop.Platform.SignIn;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.HostActivity;

/// <summary>
/// The host activity on the desktop: "WeChatLogin" runs the WeChat stand-in and answers "0;openid", "-2;…" when the
/// user refuses or "-4;…" when the dialog goes away unanswered; "WeChatPay" shows a payment sheet that answers
/// "0;…" when paid and "-2;…" when cancelled. Must be called on the main thread.
/// </summary>
public sealed class DesktopHostActivity : IHostActivity
{
    private Action<string, string>? _receiver;

    public void SetMessageReceiver(Action<string, string> receiver) => _receiver = receiver;

    public bool Call(string method, params string[] args)
    {
        switch (method)
        {
            case "WeChatLogin" when args.Length == 0:
                WeChatAuthorizeDialog.Open(AppSettings.Current.WeChatProviderUrl, AppSettings.Current.WeChatProviderKey, OnLogin);
                return true;
            case "WeChatPay" when args.Length == 7:
                WeChatPayDialog.Open(args[2], paid => Send("WXPayCallback", paid ? "0;支付成功" : "-2;用户取消支付"));
                return true;
            default:
                return false;
        }
    }

    private void OnLogin(WeChatAuthorization outcome)
    {
        if (outcome.Profile is not null) Send("WXLoginCallback", "0;" + outcome.Profile["openid"]);
        else if (outcome.Refused) Send("WXLoginCallback", "-2;用户拒绝授权");
        else Send("WXLoginCallback", "-1;" + outcome.Failure);
    }

    private void Send(string method, string content)
    {
        if (_receiver is null) Log.Warning("host activity has no receiver for " + method);
        else _receiver(method, content);
    }
}
