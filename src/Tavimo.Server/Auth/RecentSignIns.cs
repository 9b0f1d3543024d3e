namespace Tavimo.Server.Auth;

/// <summary>Remembers successful phone sign-ins for a few minutes: only they allow binding a WeChat openid to that phone.</summary>
internal sealed class RecentSignIns(TimeProvider clock)
{
    public static readonly TimeSpan BindingWindow = TimeSpan.FromMinutes(5);
    private readonly Lock _gate = new();
    private readonly Dictionary<string, DateTimeOffset> _byMobile = new();

    public void Record(string mobile)
    {
        lock (_gate) _byMobile[mobile] = clock.GetUtcNow();
    }

    /// <summary>True once per phone sign-in: a binding uses up the permission.</summary>
    public bool TryConsume(string mobile)
    {
        lock (_gate)
        {
            if (!_byMobile.Remove(mobile, out var at)) return false;
            return clock.GetUtcNow() - at <= BindingWindow;
        }
    }
}
