using Tavimo.App;

namespace Tavimo.Desktop.Platform.SignIn;

/// <summary>Installs the desktop social sign-in: the WeChat stand-in backed by the configured provider.</summary>
public static class DesktopSignInSetup
{
    public static void Install(PlatformServices platform) => platform.SignIn = new DesktopSocialSignIn();
}
