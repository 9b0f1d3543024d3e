namespace Tavimo.Server.Auth;

/// <summary>A live token: whose it is, the chain it belongs to, and when that chain was last proven.</summary>
internal sealed record Session(long UserId, long SignInId, string TokenId, long ProvenMs);
