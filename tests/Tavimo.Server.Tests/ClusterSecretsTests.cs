namespace Tavimo.Server.Tests;

/// <summary>Instances that share a database or state take their secrets from settings only, and refuse bad ones in one line.</summary>
public sealed class ClusterSecretsTests
{
    [Theory]
    [InlineData(null, "id", "secret", "need the token key")]
    [InlineData("AAAA", "id", "secret", "3-byte key")]
    [InlineData("not base64!", "id", "secret", "is not base64")]
    [InlineData("MDEyMzQ1Njc4OTAxMjM0NTY3ODkwMTIzNDU2Nzg5MDE=", null, "secret", "access key id")]
    public async Task Missing_or_short_secrets_stop_the_start_with_one_line(string? tokenKey, string? id, string? secret, string says)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var e = await Assert.ThrowsAsync<ServerConfigurationException>(() => EmbeddedServer.StartAsync(new EmbeddedServerOptions
            {
                DataDir = dir, Port = 0, PrerenderMedia = false,
                // Redis is named but never reached: the secrets are checked first.
                Cluster = new ClusterSettings { Redis = "127.0.0.1:1", TokenKey = tokenKey, AccessKeyId = id, AccessKeySecret = secret },
            }));
            Assert.Contains(says, e.Message);
            Assert.DoesNotContain('\n', e.Message);
            // No key or credential of its own was made: an instance never makes one.
            Assert.False(File.Exists(Path.Combine(dir, "server.key")));
            Assert.False(File.Exists(Path.Combine(dir, "credentials.json")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
