using System.Text;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The first requests of a launch with a saved sign-in, sent as soon as the API server is known instead of one after
/// another from the pages: the automatic sign-in, then the feed with the session it answered, then the posters of
/// the first cards, decoded for the cards. The pages still make each request themselves, when and in the order they
/// always do, and take one of these answers only when their request is the same in every respect; what they show
/// and log is unchanged, it only comes sooner.
/// </summary>
public static class LaunchPrefetch
{
    // Long enough for the main scene to be built and its pages to ask; short enough that no answer goes stale.
    private static readonly TimeSpan Keep = TimeSpan.FromSeconds(10);

    // The sign-in renews the stored token, which then stops working: the start page must get this answer, not send
    // the old token again (that would look like a stolen copy and end the session), so it is kept longer.
    private static readonly TimeSpan SignInKeep = TimeSpan.FromSeconds(120);

    // The cards the first screen shows, and a row more.
    private const int Posters = 6;

    /// <summary>Starts the chain when the launch will sign in by itself (consent given, a saved token).</summary>
    public static void Start()
    {
        if (Preferences.GetString(PanelLoad.ConsentKey) != PanelLoad.ConsentGiven) return;
        var openid = Preferences.GetString(PreferenceKeys.OpenId);
        var mobile = Preferences.GetString(PreferenceKeys.Mobile);
        var token = Preferences.GetString(PreferenceKeys.Token);
        if (!PageStart.WillTry(token)) return;
        var signIn = AccountNet.Request(AccountNet.WxLogin, PageStart.SignInFields(openid, mobile, token));
        var settings = AppSettings.Current;
        WebClient.Prefetch(signIn, SignInKeep, answer => AfterSignIn(answer, settings));
    }

    private static void AfterSignIn(byte[] answer, AppSettings settings)
    {
        var text = Encoding.UTF8.GetString(answer);
        var login = JsonMapper.ToObject<LoginModel>(text);
        if (login is not { code: 0 } || string.IsNullOrEmpty(login.data?.token)) return;
        // The session as the start page takes it: the answer's token, and the id of the profile it carries.
        var profile = JsonMapper.ToObject<UserInfo>(text)?.data;
        var feed = CHttpManager.FormRequest(settings.ApiBaseUrl.TrimEnd('/') + CHttpManager.ArticleListPath,
            CHttpManager.PageForm("", 0, CHouseWidget.PageSize),
            login.data.token, profile?.id ?? login.data.id);
        WebClient.Prefetch(feed, Keep, list =>
        {
            if (settings.ContentBucketUrl.Length == 0) return;
            foreach (var image in PosterKeys(list).Take(Posters))
                WebClient.Prefetch(CWidgetItem.PosterRequest(settings.ContentBucketUrl + image), Keep);
        });
    }

    private static IEnumerable<string> PosterKeys(byte[] list)
    {
        if (!JsonNode.TryParse(Encoding.UTF8.GetString(list), out var js) || !js.IsObject || js.Get("data") is not { IsArray: true } posts) yield break;
        foreach (var post in posts.Items)
            if (post.IsObject && post.Get("image") is { IsString: true } image && image.AsString.Length > 0)
                yield return image.AsString;
    }
}
