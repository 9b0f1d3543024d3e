using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Api;

/// <summary>A headless world with the API client in it, pointed at a loopback server.</summary>
public sealed class RequestHarness : IDisposable
{

    public RequestHarness(LoopbackServer server)
    {
        Host = new HeadlessHost();
        new AppComposition { Settings = new AppSettings { ApiBaseUrl = server.BaseUrl, AvatarBucketUrl = server.BaseUrl + "/avatar/" } }.Compose(Host.World);
        Client = new SceneObject("CHttpManager").AddComponent<CHttpManager>();
    }

    public HeadlessHost Host { get; }

    public CHttpManager Client { get; }

    public SceneObject Page => Client.sceneObject;

    /// <summary>Steps frames until the condition holds. The limit is only there to end a broken run: a loaded
    /// machine may take seconds for a loopback answer.</summary>
    public void Until(Func<bool> condition) => Assert.True(Host.RunUntil(condition, 60), "timed out");

    /// <summary>Steps frames until the requests have been received and every request task has ended, for requests
    /// that must call nothing; then a few frames more.</summary>
    public void Settle(LoopbackServer server, int requests)
    {
        Until(() => server.Requests.Count >= requests && Host.World.FrameTaskCount == 0);
        Host.RunUntil(() => false, 0.3);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
