using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class GameManager
{
    /// <summary>
    /// A message from the host activity, by receiver method name. Only the three receivers below can be reached;
    /// any other name is logged and dropped.
    /// </summary>
    public void ReceiveMessage(string method, string content)
    {
        if (IsDestroyed) return;
        switch (method)
        {
            case nameof(WXLoginCallback): WXLoginCallback(content); break;
            case nameof(WXPayCallback): WXPayCallback(content); break;
            case nameof(FromAndroid): FromAndroid(content); break;
            default: Log.Warning("host activity message for an unknown receiver: " + method); break;
        }
    }

    public void WXLoginCallback(string content)
    {
        var (code, rest) = Split(content);
        WXLoginState state;
        switch (code)
        {
            case "0": state = WXLoginState.OK; break;
            case "-2": state = WXLoginState.Denied; break;
            case "-4": state = WXLoginState.Cancel; break;
            default: return;
        }
        OnOpenWechatLoginAction?.Invoke(state, rest);
    }

    public void WXPayCallback(string content)
    {
        var (code, rest) = Split(content);
        var state = code switch
        {
            "0" => WXPayState.OK,
            "-2" => WXPayState.Cancel,
            _ => WXPayState.Other,
        };
        OnOpenWechatPayAction?.Invoke(state, rest);
    }

    public void FromAndroid(string content) { }

    // A text without ";" has no second piece: the callback then gets the empty text.
    private static (string Code, string Tail) Split(string? content)
    {
        var pieces = (content ?? "").Split(';');
        return (pieces[0], pieces.Length > 1 ? pieces[1] : "");
    }
}
