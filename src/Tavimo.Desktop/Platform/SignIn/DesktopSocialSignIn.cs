/*
 * Answers sign-in requests through callbacks, sharing one dialog and one remembered profile.
 * Request turns a call away at once or queues it and makes sure a dialog is open; Finish later
 * takes the dialog's outcome and answers the whole queue with it. SubmitPolicyGrantResult(true)
 * has to come before Authorize, or the request fails without a dialog. GetUserInfo skips the
 * dialog while a profile is remembered.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.SignIn;

/// <summary>
/// The social sign-in SDK on the desktop. "WeChat" is the stand-in dialog in the app's window, backed by the
/// embedded server's WeChat provider. Requests made while the dialog is open are answered when it closes.
/// </summary>
public sealed class DesktopSocialSignIn : ISocialSignInSdk
{
    private readonly List<(int ReqID, SignInResultHandler Done, bool WantsProfile)> _waiting = new();
    private bool _policyGranted;
    private Dictionary<string, object?>? _profile;
    private WeChatAuthorizeDialog? _dialog;

    public bool IsClientValid(SocialPlatform platform) => platform == SocialPlatform.WeChat && AppSettings.Current.WeChatInstalled;

    public void SubmitPolicyGrantResult(bool granted) => _policyGranted = granted;

    /// <summary>
    /// True from an allowed dialog until the next one opens: Request clears the profile first, so a
    /// refused or failed retry leaves the user unauthorised.
    /// </summary>
    public bool IsAuthorized(SocialPlatform platform) => platform == SocialPlatform.WeChat && _profile is not null;

    public void Authorize(int reqID, SocialPlatform platform, SignInResultHandler done) => Request(reqID, platform, done, wantsProfile: false);

    public void GetUserInfo(int reqID, SocialPlatform platform, SignInResultHandler done)
    {
        if (platform == SocialPlatform.WeChat && _profile is not null && _dialog is null)
        {
            // Hands out a copy, so a caller that changes its dictionary does not alter the
            // remembered profile.
            done(reqID, SignInResponseState.Success, platform, new Dictionary<string, object?>(_profile));
            return;
        }
        Request(reqID, platform, done, wantsProfile: true);
    }

    private void Request(int reqID, SocialPlatform platform, SignInResultHandler done, bool wantsProfile)
    {
        if (platform != SocialPlatform.WeChat || !IsClientValid(platform))
        {
            done(reqID, SignInResponseState.Fail, platform, Failure("微信未安装"));
            return;
        }
        if (!_policyGranted)
        {
            done(reqID, SignInResponseState.Fail, platform, Failure("用户尚未同意隐私政策"));
            return;
        }
        _waiting.Add((reqID, done, wantsProfile));
        // With a dialog already up, the queued request just waits for its outcome: two Authorize
        // calls and one GetUserInfo made meanwhile give one dialog and three callbacks.
        if (EngineObject.IsAlive(_dialog)) return;
        // A new authorisation replaces the last one: the user may pick another account.
        _profile = null;
        _dialog = WeChatAuthorizeDialog.Open(AppSettings.Current.WeChatProviderUrl, AppSettings.Current.WeChatProviderKey, Finish);
    }

    private void Finish(WeChatAuthorization outcome)
    {
        _dialog = null;
        if (outcome.Profile is not null) _profile = outcome.Profile;
        // The queue is copied and emptied before any callback runs, because a callback may issue a
        // new request; that one then joins the fresh queue instead of changing the list being
        // walked.
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var (reqID, done, _) in waiting)
        {
            if (outcome.Profile is not null)
                done(reqID, SignInResponseState.Success, SocialPlatform.WeChat, new Dictionary<string, object?>(outcome.Profile));
            else if (outcome.Refused)
                done(reqID, SignInResponseState.Cancel, SocialPlatform.WeChat, new Dictionary<string, object?>());
            else
                done(reqID, SignInResponseState.Fail, SocialPlatform.WeChat, Failure(outcome.Failure ?? "授权失败"));
        }
    }

    private static Dictionary<string, object?> Failure(string msg) => new() { ["msg"] = msg, ["stack"] = "" };
}
