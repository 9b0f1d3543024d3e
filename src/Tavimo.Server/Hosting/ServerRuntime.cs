using Tavimo.Server.Auth;
using Tavimo.Server.Data;
using Tavimo.Server.Seed;
using Tavimo.Server.Storage;

namespace Tavimo.Server.Hosting;

/// <summary>Everything the endpoints share, built once per server.</summary>
internal sealed class ServerRuntime
{
    public required EmbeddedServerOptions Options { get; init; }
    public required TimeProvider Clock { get; init; }
    public required Action<string> Log { get; init; }
    public required ServerSecrets Secrets { get; init; }
    public required Database Db { get; init; }
    public required TokenService Tokens { get; init; }
    public required SessionStore Sessions { get; init; }
    public required CallerAuth Auth { get; init; }
    public required ICodeService Codes { get; init; }
    public required SignInTries SignInTries { get; init; }
    public required IGrantStore WeChatGrants { get; init; }
    public required IAccessTokenStore WeChatAccess { get; init; }
    public required ServerUrls Urls { get; init; }
    public required MediaLibrary Media { get; init; }
    public required IObjectStore Store { get; init; }
    public required MediaUrls MediaUrls { get; init; }
    public required ConnectionGate Connections { get; init; }
    public required IAvatarWrites AvatarWrites { get; init; }
    public required Endpoints.AnswerCache Answers { get; init; }
    /// <summary>The shared Redis of a cluster; null for a server that keeps its state in the process.</summary>
    public State.RedisState? Redis { get; init; }
    /// <summary>This server's hold on its data directory, released when it stops.</summary>
    public required DataDirectoryLock DataLock { get; init; }
    public bool DevMode => Options.DevMode || Options.DevCode is not null;
    public long NowMs => Clock.GetUtcNow().ToUnixTimeMilliseconds();
}
