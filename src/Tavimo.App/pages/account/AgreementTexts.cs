namespace Tavimo.App;

/// <summary>The user agreement and the privacy policy, shipped inside the app.</summary>
public static class AgreementTexts
{
    private static readonly Lazy<string> User = new(() => Read("agreements/user-agreement.txt"));
    private static readonly Lazy<string> Privacy = new(() => Read("agreements/privacy-policy.txt"));

    public static string UserAgreement => User.Value;

    public static string PrivacyPolicy => Privacy.Value;

    private static string Read(string name)
    {
        using var s = typeof(AgreementTexts).Assembly.GetManifestResourceStream(name)
                      ?? throw new InvalidOperationException("missing agreement text " + name);
        using var r = new StreamReader(s);
        return r.ReadToEnd().Replace("\r\n", "\n");
    }
}
