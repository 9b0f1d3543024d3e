namespace Tavimo.App;

/// <summary>The user agreement and the privacy policy, shipped inside the app.</summary>
public static class AgreementTexts
{
    private static readonly Lazy<string> User = new(() => Read("agreements/user-agreement.txt"));
    private static readonly Lazy<string> Privacy = new(() => Read("agreements/privacy-policy.txt"));
    private static readonly Lazy<string> Deletion = new(() => Read("agreements/account-deletion.txt"));
    private static readonly Lazy<string> Licence = new(() => Read("agreements/licences.txt"));
    private static readonly Lazy<string> Minor = new(() => Read("agreements/minor-protection.txt"));
    private static readonly Lazy<string> Unicom = new(() => Read("agreements/unicom-certification.txt"));

    public static string UserAgreement => User.Value;

    public static string PrivacyPolicy => Privacy.Value;

    /// <summary>The notice on account deletion, in full.</summary>
    public static string DeletionNotice => Deletion.Value;

    /// <summary>The notice's first paragraph: what deletion removes.</summary>
    public static string DeletionSummary => Deletion.Value.Split("\n\n")[0];

    /// <summary>The open-source components the app ships and their licences.</summary>
    public static string Licences => Licence.Value;

    /// <summary>How minors' personal information is protected (《未成年个人信息保护》).</summary>
    public static string MinorProtection => Minor.Value;

    /// <summary>The carrier's one-tap number check (《联通统一认证服务》).</summary>
    public static string UnicomCertification => Unicom.Value;

    private static string Read(string name)
    {
        using var s = typeof(AgreementTexts).Assembly.GetManifestResourceStream(name)
                      ?? throw new InvalidOperationException("missing agreement text " + name);
        using var r = new StreamReader(s);
        return r.ReadToEnd().Replace("\r\n", "\n");
    }
}
