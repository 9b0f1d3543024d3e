namespace Tavimo.Server.Auth;

/// <summary>The WeChat stand-in's one-time authorisation codes: in this process (<see cref="WeChatGrants"/>) or in Redis.</summary>
internal interface IGrantStore
{
    string Issue(string accountKey);

    /// <summary>The account the code was issued for; null for an unknown, used or expired code.</summary>
    string? Redeem(string? code);
}
