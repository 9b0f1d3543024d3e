namespace Tavimo.App.Tests.Account;

/// <summary>A public type with a constructor without arguments that is not a host activity.</summary>
public sealed class NotAHostActivity
{
    public static int Created;

    public NotAHostActivity() => Created++;
}
