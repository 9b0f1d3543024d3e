namespace Tavimo.App;

/// <summary>The SDK of a platform that has none: no client is installed and every request fails.</summary>
internal sealed class UnavailableSocialSignIn : ISocialSignInSdk
{
    public bool IsClientValid(SocialPlatform platform) => false;

    public void SubmitPolicyGrantResult(bool granted) { }

    public bool IsAuthorized(SocialPlatform platform) => false;

    public void Authorize(int reqID, SocialPlatform platform, SignInResultHandler done) =>
        done(reqID, SignInResponseState.Fail, platform, Failure());

    public void GetUserInfo(int reqID, SocialPlatform platform, SignInResultHandler done) =>
        done(reqID, SignInResponseState.Fail, platform, Failure());

    private static Dictionary<string, object?> Failure() => new() { ["msg"] = "social sign-in is not available", ["stack"] = "" };
}
