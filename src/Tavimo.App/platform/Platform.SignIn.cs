namespace Tavimo.App;

public static partial class Platform
{
    /// <summary>The social sign-in SDK; the program installs its own, tests install theirs.</summary>
    public static ISocialSignInSdk SignIn => PlatformServices.Of(Tavimo.Engine.World.Current).SignIn;
}
