using Tavimo.Engine;

namespace Tavimo.App;

public sealed partial class CGameManager
{
    /// <summary>The social sign-in SDK's component that hears the consent; the controller's own when the layout sets none.</summary>
    public SocialSignIn? sdkConsent;

    partial void ReportPrivacyConsent()
    {
        sdkConsent ??= GetComponent<SocialSignIn>();
        if (sdkConsent is null) return;
        Log.Info("同意隐私协议");
        sdkConsent.SubmitPolicyGrantResult(true);
    }
}
