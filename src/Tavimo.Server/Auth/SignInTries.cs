/*
 * Counts failures under two independent keys, so reaching either limit blocks a try. Blocked only
 * reads the counters and Failed only adds to them, so a caller asks before a try and reports after
 * a failure.
 */
namespace Tavimo.Server.Auth;

/// <summary>Failed WeChat sign-ins per client address and per phone number; past the limit tries wait out the window.</summary>
internal sealed class SignInTries(Func<string, int, TimeSpan, IAttemptCounter> counter)
{
    /// <summary>
    /// Each factory call makes its own AttemptLimiter, so the counter's name is not needed here.
    /// </summary>
    public SignInTries(TimeProvider clock) : this((_, limit, window) => new AttemptLimiter(clock, limit, window)) { }

    public static readonly TimeSpan Window = TimeSpan.FromMinutes(15);
    public const int PerAddress = 20;
    public const int PerNumber = 10;

    private readonly IAttemptCounter _byAddress = counter("signin-address", PerAddress, Window);
    private readonly IAttemptCounter _byNumber = counter("signin-number", PerNumber, Window);

    public bool Blocked(string address, string? mobile) =>
        _byAddress.IsBlocked(address) || (mobile is not null && _byNumber.IsBlocked(mobile));

    public void Failed(string address, string? mobile)
    {
        _byAddress.Count(address);
        if (mobile is not null) _byNumber.Count(mobile);
    }
}
