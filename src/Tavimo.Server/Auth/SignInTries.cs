namespace Tavimo.Server.Auth;

/// <summary>Failed WeChat sign-ins per client address and per phone number; past the limit tries wait out the window.</summary>
internal sealed class SignInTries(TimeProvider clock)
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(15);
    public const int PerAddress = 20;
    public const int PerNumber = 10;

    private readonly AttemptLimiter _byAddress = new(clock, PerAddress, Window);
    private readonly AttemptLimiter _byNumber = new(clock, PerNumber, Window);

    public bool Blocked(string address, string? mobile) =>
        _byAddress.IsBlocked(address) || (mobile is not null && _byNumber.IsBlocked(mobile));

    public void Failed(string address, string? mobile)
    {
        _byAddress.Count(address);
        if (mobile is not null) _byNumber.Count(mobile);
    }
}
