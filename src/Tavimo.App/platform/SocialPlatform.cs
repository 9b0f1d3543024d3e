namespace Tavimo.App;

/// <summary>The platforms the social sign-in SDK can authorise with.</summary>
public enum SocialPlatform
{
    WeChat = 22,
}
