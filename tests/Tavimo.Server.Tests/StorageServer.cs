/*
 * Starts one server for a test class and disposes it after its last test.
 */
namespace Tavimo.Server.Tests;

public sealed class StorageServer : IAsyncLifetime
{
    public TestServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
