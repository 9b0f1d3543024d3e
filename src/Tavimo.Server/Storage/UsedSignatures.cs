namespace Tavimo.Server.Storage;

/// <summary>
/// Signatures of PUTs already accepted, for as long as their date would be: a captured request cannot be sent again,
/// with its body or with another (a signature without Content-MD5 does not cover the body).
/// </summary>
internal sealed class UsedSignatures(TimeProvider clock, TimeSpan lifetime)
{
    private const int MaxRemembered = 100_000;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, DateTimeOffset> _seen = new();

    /// <summary>True the first time a signature is used; false for a replay (or when too many live ones are held).</summary>
    public bool TryUse(string signature)
    {
        lock (_gate)
        {
            var now = clock.GetUtcNow();
            if (_seen.Count >= MaxRemembered)
                foreach (var k in _seen.Where(p => now - p.Value > lifetime).Select(p => p.Key).ToList()) _seen.Remove(k);
            if (_seen.Count >= MaxRemembered) return false;
            if (_seen.TryGetValue(signature, out var at) && now - at <= lifetime) return false;
            _seen[signature] = now;
            return true;
        }
    }
}
