using System.Security.Cryptography;
using System.Text;

namespace Tavimo.Server.Auth;

/// <summary>
/// What the stand-in's exchange of a one-time authorisation hands this device besides the openid: an access token
/// for that openid. An openid is only an identifier; "wxlogin" takes a bound openid as proof only together with
/// such a token, within <see cref="SignInValidity"/> of the exchange, once. Binding a new openid to a phone sign-in
/// may take the person longer (a code to wait for and type), so it has <see cref="BindingValidity"/>.
/// </summary>
internal sealed class WeChatAccessTokens(TimeProvider clock) : IAccessTokenStore
{
    public static readonly TimeSpan SignInValidity = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan BindingValidity = TimeSpan.FromMinutes(15);
    private const int MaxLive = 1000;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, (string OpenId, DateTimeOffset At)> _live = new();

    public string Issue(string openid)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        lock (_gate)
        {
            var now = clock.GetUtcNow();
            foreach (var k in _live.Where(p => now - p.Value.At > BindingValidity).Select(p => p.Key).ToList()) _live.Remove(k);
            if (_live.Count >= MaxLive) _live.Remove(_live.MinBy(p => p.Value.At).Key);
            _live[token] = (openid, now);
        }
        return token;
    }

    /// <summary>Whether the token was handed out for this openid less than <paramref name="within"/> ago.</summary>
    public bool Holds(string? token, string openid, TimeSpan within)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 64) return false;
        lock (_gate)
        {
            return _live.TryGetValue(token, out var t) && clock.GetUtcNow() - t.At <= within
                   && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(t.OpenId), Encoding.UTF8.GetBytes(openid));
        }
    }

    /// <summary>A token signs in once.</summary>
    public void Spend(string? token)
    {
        if (string.IsNullOrEmpty(token)) return;
        lock (_gate) _live.Remove(token);
    }
}
