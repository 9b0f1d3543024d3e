using System.Text.RegularExpressions;

namespace Tavimo.App;

/// <summary>Log texts of sign-in answers: the session token is a secret and never written out.</summary>
internal static partial class AccountLog
{
    [GeneratedRegex("(\"token\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex TokenValue();

    public static string WithoutToken(string text) => TokenValue().Replace(text, "$1\"***\"");
}
