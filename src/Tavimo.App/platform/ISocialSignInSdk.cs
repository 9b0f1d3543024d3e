namespace Tavimo.App;

/// <summary>
/// The social sign-in SDK as a platform supplies it. Answers may come from any thread;
/// <see cref="SocialSignIn"/> hands them to the main thread.
/// </summary>
public interface ISocialSignInSdk
{
    /// <summary>Whether the platform's client app is installed.</summary>
    bool IsClientValid(SocialPlatform platform);

    /// <summary>The user's answer to the privacy policy; nothing is authorised before it is true.</summary>
    void SubmitPolicyGrantResult(bool granted);

    bool IsAuthorized(SocialPlatform platform);

    /// <summary>Asks the user to authorise the app; answers once through <paramref name="done"/>.</summary>
    void Authorize(int reqID, SocialPlatform platform, SignInResultHandler done);

    /// <summary>Fetches the authorised user's profile; answers once through <paramref name="done"/>.</summary>
    void GetUserInfo(int reqID, SocialPlatform platform, SignInResultHandler done);
}
