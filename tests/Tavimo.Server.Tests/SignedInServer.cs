namespace Tavimo.Server.Tests;

/// <summary>One server per test class, with a new user and a seeded user (who has follows, collections and likes) signed in.</summary>
public sealed class SignedInServer : IAsyncLifetime
{
    public TestServer Server { get; private set; } = null!;
    public string Token { get; private set; } = "";
    public string SeedToken { get; private set; } = "";

    public async Task InitializeAsync()
    {
        Server = await TestServer.StartAsync();
        Token = await Server.TokenAsync("13800138000");
        SeedToken = await Server.TokenAsync("13900139001");
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
