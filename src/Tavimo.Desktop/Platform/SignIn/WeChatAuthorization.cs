namespace Tavimo.Desktop.Platform.SignIn;

/// <summary>How the stand-in dialog ended: the profile of the allowed account, a refusal, or a failure.</summary>
public sealed record WeChatAuthorization(Dictionary<string, object?>? Profile, bool Refused, string? Failure)
{
    public static WeChatAuthorization Allowed(Dictionary<string, object?> profile) => new(profile, false, null);
    public static readonly WeChatAuthorization Denied = new(null, true, null);
    public static WeChatAuthorization Failed(string why) => new(null, false, why);
}
