namespace Tavimo.App;

/// <summary>
/// The app's configuration: supplied by the program (settings file, environment, command line, or the
/// embedded server it started), never built into the code.
/// </summary>
public sealed class AppSettings
{
    /// <summary>The settings of the current world's run (see <see cref="AppComposition"/>).</summary>
    public static AppSettings Current => AppServices.Current.Settings;

    /// <summary>Base URL of the API server, without a trailing slash.</summary>
    public string ApiBaseUrl { get; set; } = "";

    /// <summary>Base URL of the content bucket (posters, details media, AR bundles).</summary>
    public string ContentBucketUrl { get; set; } = "";

    /// <summary>Base URL of the avatar bucket.</summary>
    public string AvatarBucketUrl { get; set; } = "";

    public string StorageEndpoint { get; set; } = "";

    public string StorageAccessKeyId { get; set; } = "";

    public string StorageAccessKeySecret { get; set; } = "";

    public string StorageBucket { get; set; } = "";

    public string DefaultAvatarUrl { get; set; } = "";

    /// <summary>The 8-byte key of share links.</summary>
    public string ShareLinkKey { get; set; } = "";

    public string LocationGatewayUrl { get; set; } = "";

    public string LocationGatewayCredential { get; set; } = "";

    /// <summary>Full name of the host activity class (a type of the app's own assemblies).</summary>
    public string HostActivityClass { get; set; } = "";

    /// <summary>Whether the WeChat client counts as installed for the social sign-in.</summary>
    public bool WeChatInstalled { get; set; } = true;

    /// <summary>Base URL of the WeChat sign-in provider the desktop stand-in talks to.</summary>
    public string WeChatProviderUrl { get; set; } = "";

    /// <summary>The key that shows the provider this device's WeChat is signed in (it hands out authorisations only then).</summary>
    public string WeChatProviderKey { get; set; } = "";
}
