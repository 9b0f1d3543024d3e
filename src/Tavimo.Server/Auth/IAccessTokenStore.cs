namespace Tavimo.Server.Auth;

/// <summary>The WeChat stand-in's access tokens: in this process (<see cref="WeChatAccessTokens"/>) or in Redis.</summary>
internal interface IAccessTokenStore
{
    string Issue(string openid);

    /// <summary>Whether the token was handed out for this openid less than <paramref name="within"/> ago.</summary>
    bool Holds(string? token, string openid, TimeSpan within);

    /// <summary>A token signs in once.</summary>
    void Spend(string? token);
}
