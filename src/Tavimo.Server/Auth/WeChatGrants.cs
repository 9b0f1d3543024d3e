using System.Security.Cryptography;

namespace Tavimo.Server.Auth;

/// <summary>
/// One-time authorisation codes of the WeChat stand-in: issued when the person allows the sign-in in the dialog,
/// exchanged once for the account's profile and openid within five minutes.
/// </summary>
internal sealed class WeChatGrants(TimeProvider clock) : IGrantStore
{
    public static readonly TimeSpan Validity = TimeSpan.FromMinutes(5);
    private const int MaxLive = 1000;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, (string Account, DateTimeOffset At)> _live = new();

    public string Issue(string accountKey)
    {
        var code = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        lock (_gate)
        {
            var now = clock.GetUtcNow();
            foreach (var k in _live.Where(p => now - p.Value.At > Validity).Select(p => p.Key).ToList()) _live.Remove(k);
            if (_live.Count >= MaxLive) _live.Remove(_live.MinBy(p => p.Value.At).Key);
            _live[code] = (accountKey, now);
        }
        return code;
    }

    /// <summary>The account the code was issued for; null for an unknown, used or expired code.</summary>
    public string? Redeem(string? code)
    {
        if (string.IsNullOrEmpty(code) || code.Length > 64) return null;
        lock (_gate)
        {
            if (!_live.Remove(code, out var grant)) return null;
            return clock.GetUtcNow() - grant.At <= Validity ? grant.Account : null;
        }
    }
}
