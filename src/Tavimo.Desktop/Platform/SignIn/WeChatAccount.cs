namespace Tavimo.Desktop.Platform.SignIn;

/// <summary>One of the provider's simulated WeChat accounts, as its account list gives it.</summary>
public sealed record WeChatAccount(string Key, string Nickname, string HeadImgUrl, int Sex);
