using Tavimo.Engine;
namespace Tavimo.App;

/// <summary>
/// The sign-in a WeChat authorisation started: its openid, the access token that proves the authorisation to the
/// server for a few minutes, and the WeChat nickname. Only this sign-in may bind a phone number to that openid; it
/// ends when a sign-in completes, when phone sign-in is chosen on its own, and at sign-out. Kept in memory only.
/// </summary>
public static class WeChatSignIn
{
    public sealed record Pending(string OpenId, string AccessToken, string Nickname);

    private static readonly PerWorld<Pending?> PerWorldCurrent = new();
    public static Pending? Current
    {
        get => PerWorldCurrent.Value;
        private set => PerWorldCurrent.Value = value;
    }

    public static void Begin(string openid, string accessToken, string nickname) =>
        Current = openid.Length == 0 ? null : new Pending(openid, accessToken, nickname);

    public static void End() => Current = null;
}
