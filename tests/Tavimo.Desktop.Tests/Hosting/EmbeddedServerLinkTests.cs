/*
 * Starts the embedded server in a temporary directory, lets its link fill an AppSettings, and then
 * fetches one of the resulting URLs. The headless host supplies the log sink that is checked and
 * the steps that carry the web request to its end. xUnit builds a new instance for each test, so
 * directory and host are not shared.
 */
using Tavimo.App;
using Tavimo.Desktop.Hosting;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Hosting;

public sealed class EmbeddedServerLinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tavimo-link-").FullName;
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task The_started_server_configures_every_server_side_setting_and_answers_on_its_url()
    {
        await using var link = await EmbeddedServerLink.StartAsync(_dir, 0, "");
        // Stale values show that Configure overwrites what is already set instead of filling
        // blanks.
        var settings = new AppSettings { ApiBaseUrl = "http://stale.test", ContentBucketUrl = "http://stale.test/c/" };
        link.Configure(settings);

        Assert.Equal(link.BaseUrl, settings.ApiBaseUrl);
        Assert.Matches(@"^http://127\.0\.0\.1:\d+$", settings.ApiBaseUrl);
        foreach (var value in new[] { settings.ContentBucketUrl, settings.AvatarBucketUrl, settings.StorageEndpoint, settings.StorageAccessKeyId,
                     settings.StorageAccessKeySecret, settings.StorageBucket, settings.DefaultAvatarUrl, settings.WeChatProviderUrl, settings.WeChatProviderKey })
            Assert.False(string.IsNullOrEmpty(value));
        Assert.StartsWith(settings.ApiBaseUrl, settings.ContentBucketUrl);
        Assert.True(Directory.Exists(Path.Combine(_dir, "server")));
        Assert.True(_host.LogSink.Contains("embedded server: " + link.BaseUrl));
        // The storage secret is generated or handed over at run time and must stay out of the log.
        Assert.False(_host.LogSink.Contains(settings.StorageAccessKeySecret));

        var request = WebRequest.Get(settings.DefaultAvatarUrl);
        request.SendWebRequest();
        // The request is polled while the host steps; blocking on it here would stop those steps.
        Assert.True(_host.RunUntil(() => request.isDone));
        Assert.Equal(WebRequestResult.Success, request.result);
    }
}
