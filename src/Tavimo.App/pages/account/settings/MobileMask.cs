namespace Tavimo.App;

/// <summary>How a bound phone number is shown: "138****8000", or "未绑定手机" when there is no 11-character number.</summary>
public static class MobileMask
{
    public const string Unbound = "未绑定手机";

    public static string Show(string? mobile) =>
        mobile is { Length: 11 } m ? m[..3] + "****" + m[^4..] : Unbound;
}
