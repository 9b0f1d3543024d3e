using System.Text.RegularExpressions;

namespace Tavimo.Server.Endpoints;

/// <summary>Input checks shared by sign-in, registration and the profile editor.</summary>
internal static partial class ProfileRules
{
    [GeneratedRegex(@"\A1[3-9][0-9]{9}\z")]
    private static partial Regex MobilePattern();

    [GeneratedRegex(@"\A[A-Za-z0-9_.+-]+@([A-Za-z0-9_-]+\.)+[A-Za-z]{2,10}\z")]
    private static partial Regex EmailPattern();

    /// <summary>The number without surrounding white space, or null when it is not a mainland mobile number.</summary>
    public static string? Mobile(string? text)
    {
        var t = text?.Trim();
        return t is not null && MobilePattern().IsMatch(t) ? t : null;
    }

    /// <summary>The address trimmed and lower-cased, or null when it is not one.</summary>
    public static string? Email(string? text)
    {
        var t = text?.Trim();
        return t is { Length: <= 100 } && EmailPattern().IsMatch(t) ? t.ToLowerInvariant() : null;
    }

    public static bool Password(string? text) => text is { Length: >= 6 and <= 64 };

    public static bool Code(string? text) => text is { Length: >= 4 and <= 12 };

    public static string Masked(string mobile) => mobile.Length == 11 ? mobile[..3] + "****" + mobile[^4..] : mobile;
}
