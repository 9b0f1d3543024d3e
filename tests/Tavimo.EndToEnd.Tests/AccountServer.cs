using System.Collections.Concurrent;
using Tavimo.Server;

namespace Tavimo.EndToEnd.Tests;

/// <summary>The embedded server on a loopback port with a dev code, shared by the account tests of one class.</summary>
public sealed class AccountServer : IAsyncLifetime
{
    public const string DevCode = "246810";

    public readonly ConcurrentQueue<string> Log = new();

    public EmbeddedServer Server { get; private set; } = null!;

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "tavimo-e2e-server-" + Guid.NewGuid().ToString("N"));

    public async Task InitializeAsync() =>
        Server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataDir = DataDir, Port = 0, DevCode = DevCode, PrerenderMedia = false, Log = Log.Enqueue,
        });

    public async Task DisposeAsync()
    {
        await Server.StopAsync();
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
    }
}
