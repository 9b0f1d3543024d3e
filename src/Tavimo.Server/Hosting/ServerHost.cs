/*
 * Build checks the options, prepares the data directory and takes its lock; its private overload
 * then creates the shared state, migrates and seeds the database, configures Kestrel and returns
 * the application, not yet started, with its runtime. Cluster settings swap single pieces:
 * PostgreSQL for SQLite, Redis for in-process state, S3 for the local store. The order is part of
 * the design: the lock comes before keys and database, seeding before the web application, and the
 * middleware runs in the order it is added. The private methods below are mostly that middleware.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Tavimo.Server.Auth;
using Tavimo.Server.Data;
using Tavimo.Server.Endpoints;
using Tavimo.Server.Seed;
using Tavimo.Server.State;
using Tavimo.Server.Storage;

namespace Tavimo.Server.Hosting;

/// <summary>Builds the web application: data directory, keys, schema, seed, Kestrel and the endpoint groups.</summary>
internal static class ServerHost
{
    /// <summary>
    /// 65,536 bytes: the body limit for requests outside the two bucket paths, and the multipart
    /// limit for forms.
    /// </summary>
    public const long ApiBodyLimit = 64 * 1024;

    /// <summary>
    /// The option checks come first, so a refused option leaves no directory or lock file behind.
    /// </summary>
    public static (WebApplication App, ServerRuntime Runtime) Build(EmbeddedServerOptions o)
    {
        if (o.DevCode is not null && (o.DevCode.Length is < 4 or > 12 || o.DevCode.Any(char.IsWhiteSpace)))
            throw new ServerConfigurationException("--dev-code must be 4 to 12 characters without spaces");
        var urls = o.Urls ?? $"http://127.0.0.1:{o.Port}";
        if (o.DevCode is not null) CheckDevCodeAddresses(o, urls.Split(';', StringSplitOptions.RemoveEmptyEntries));

        var dataDir = Path.GetFullPath(o.DataDir);
        // A directory made here is the owner's only; an existing one keeps the mode its owner gave it.
        if (!Directory.Exists(dataDir))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dataDir);
            else Directory.CreateDirectory(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var log = o.Log ?? (_ => { });
        var dataLock = DataDirectoryLock.Take(dataDir, o.DataDirectoryPatience, log);
        // On success the lock lives on in the runtime as DataLock. On failure it is released here,
        // or a second attempt in the same process would find the directory taken.
        try { return Build(o, urls, dataDir, log, dataLock); }
        catch
        {
            dataLock.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Expects dataDir to exist and its lock to be held by the caller, who also releases it if this
    /// throws.
    /// </summary>
    private static (WebApplication App, ServerRuntime Runtime) Build(EmbeddedServerOptions o, string urls, string dataDir, Action<string> log,
        DataDirectoryLock dataLock)
    {
        var clock = o.Clock ?? TimeProvider.System;
        var cluster = o.Cluster;
        // With anything shared, the keys come from the settings, so servers given the same
        // settings accept one another's tokens; a server on its own keeps its keys in the data
        // directory.
        var secrets = cluster is { SharesAnything: true } ? ServerSecrets.FromSettings(cluster) : ServerSecrets.LoadOrCreate(dataDir);
        var dbPath = Path.Combine(dataDir, "tavimo.db");
        Database db;
        if (cluster?.Postgres is { } pg) db = Database.Postgres(pg);
        else
        {
            // Check looks at the file before a Database is made over it; true means it was empty,
            // which is worth a log line because seeding follows.
            if (Database.Check(dbPath)) log($"the database {dbPath} was empty: it is seeded anew");
            db = new Database(dbPath);
        }
        if (cluster is { SharesAnything: true })
        {
            // The queries are synchronous, as they suit SQLite; over the network each one holds a pool thread while it
            // waits, and Redis's replies need pool threads to arrive. Without spare threads a burst of requests starves
            // both for seconds while the pool grows one thread at a time.
            ThreadPool.GetMinThreads(out var workers, out var io);
            // Raises the minimum but does not lower it: 16 workers become 256, while 400 stay 400.
            ThreadPool.SetMinThreads(Math.Max(workers, 256), Math.Max(io, 256));
        }
        // Null without Redis settings. The runtime below tests it piece by piece to choose between
        // in-process state and state kept in Redis.
        var redis = cluster?.Redis is { } r ? RedisState.Connect(r, cluster.RedisPrefix) : null;
        // Throws on an entry that is not an IP address. The set holds ClientAddress keys, the form
        // that both the connection gate and ForwardedClient look up; with no proxies it is empty.
        var proxies = ForwardedClient.Parse(cluster?.TrustedProxies ?? []);
        var tokens = new TokenService(secrets.TokenKey, clock);
        var sessions = new SessionStore(tokens, db, clock, log);
        var serverUrls = new ServerUrls { PublicUrl = cluster?.PublicUrl };
        var devOutbox = o.DevMode || o.DevCode is not null;
        var media = new MediaLibrary(Path.Combine(dataDir, "buckets"), log);
        var local = new ObjectStore(Path.Combine(dataDir, "buckets"), media);
        // The S3 store is handed the local store as well; without S3 settings the local one serves
        // alone.
        IObjectStore store = cluster?.S3 is { } s3 ? S3ObjectStore.Open(s3, local, dataDir, redis) : local;
        var runtime = new ServerRuntime
        {
            Options = o, Clock = clock, Log = log, Secrets = secrets, Db = db, Tokens = tokens, Sessions = sessions,
            Auth = new CallerAuth(sessions, db),
            Codes = redis is null ? new CodeService(clock, log, o.DevCode, devOutbox) : new RedisCodeService(redis, clock, log, o.DevCode, devOutbox),
            SignInTries = redis is null ? new SignInTries(clock)
                : new SignInTries((name, limit, window) => new RedisAttemptCounter(redis, name, clock, limit, window)),
            WeChatGrants = redis is null ? new WeChatGrants(clock) : new RedisGrants(redis, clock),
            Answers = new AnswerCache(redis is null ? new LocalGeneration() : new RedisGeneration(redis)),
            WeChatAccess = redis is null ? new WeChatAccessTokens(clock) : new RedisAccessTokens(redis, clock),
            Redis = redis, DataLock = dataLock,
            Urls = serverUrls, Media = media,
            Store = store,
            MediaUrls = new MediaUrls(serverUrls),
            Connections = new ConnectionGate(o.Connections.MaxConnectionsPerAddress, log, proxies),
            AvatarWrites = redis is null ? new AvatarWrites(o.Uploads, clock, store.UploadedAvatarBytes())
                : new RedisAvatarWrites(redis, o.Uploads, clock, store.UploadedAvatarBytes),
        };
        // Done before the server listens, so no upload through this process can be under way.
        var leftovers = runtime.Store.RemoveLeftoverParts();
        if (leftovers > 0) log($"removed {leftovers} unfinished upload part(s)");
        try
        {
            // One lock spans both steps, and Migrate goes first because seeding needs the tables.
            using (db.SetupLock(log))
            {
                db.Migrate();
                Seeder.EnsureSeeded(runtime, media);
            }
        }
        catch (Npgsql.NpgsqlException e)
        {
            // Setup failures are turned into configuration errors with a readable message, after
            // the pool is cleared so that no idle connection outlives the attempt.
            db.ClearPool();
            redis?.Dispose();
            throw new ServerConfigurationException($"the PostgreSQL database cannot be set up: {e.Message}");
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException || (e is IOException io && Database.IsDiskFull(io)))
        {
            // The filter lets through SQLite errors and, of the I/O errors, just a full disk;
            // other exceptions reach the caller unchanged.
            db.ClearPool();
            throw Database.Refusal(dbPath, e);
        }

        // An empty builder brings no server, routing, logging or configuration sources, so what
        // the application needs is added by hand below.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        var limits = o.Connections;
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // The server-wide ceiling has to fit the largest object, plus 1 MiB to spare;
            // LimitApiBodies lowers it to 64 KiB for other requests.
            k.Limits.MaxRequestBodySize = ObjectStore.MaxObjectSize + 1024 * 1024;
            k.Limits.MaxConcurrentConnections = limits.MaxConnections;
            k.Limits.MaxConcurrentUpgradedConnections = limits.MaxConnections;
            k.Limits.KeepAliveTimeout = limits.IdleTimeout;
            k.Limits.RequestHeadersTimeout = limits.RequestHeadersTimeout;
            // Set as an endpoint default, so it covers the addresses from UseUrls. It wraps the
            // connection itself and so counts it before HTTP parsing begins.
            k.ConfigureEndpointDefaults(listen => listen.Use(next => connection => runtime.Connections.Pass(connection, () => next(connection))));
        });
        builder.WebHost.UseUrls(urls);
        builder.Services.AddRoutingCore();
        // Bounds what form parsing may hold: 64 values, keys of 64 characters and values of
        // 16,384.
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueCountLimit = 64;
            f.KeyLengthLimit = 64;
            f.ValueLengthLimit = 16 * 1024;
            f.MultipartBodyLengthLimit = ApiBodyLimit;
        });
        builder.Services.AddSingleton(runtime);
        var app = builder.Build();

        // The first one added is the outermost. ErrorBarrier therefore catches what the later ones
        // throw, ForwardedClient sets the client address before the endpoints run, and
        // BucketHostRewrite must precede LimitApiBodies and UseRouting, which both go by the path
        // it changes.
        app.Use(ErrorBarrier(log));
        if (proxies.Count > 0) app.Use(new ForwardedClient(proxies).Apply);
        // Added when all the addresses are loopback; with one other among them, clients may
        // rightly use another host name.
        if (urls.Split(';', StringSplitOptions.RemoveEmptyEntries).All(IsLoopbackUrl)) app.Use(LoopbackHostsOnly);
        app.Use(EmptyStatusAsEnvelope);
        app.Use(BucketHostRewrite);
        app.Use(runtime.Answers.TrackWrites);
        app.Use(LimitApiBodies);
        app.UseRouting();
        ArticleEndpoints.Map(app);
        PostDetailEndpoints.Map(app);
        UserEndpoints.Map(app);
        SocialEndpoints.Map(app);
        OtherDataEndpoints.Map(app);
        LoginEndpoints.Map(app);
        AccountEndpoints.Map(app);
        WeChatProviderEndpoints.Map(app);
        DevEndpoints.Map(app);
        StorageEndpoints.Map(app);
        return (app, runtime);
    }

    /// <summary>
    /// One address outside loopback is enough to refuse the start; without a dev code there is
    /// nothing to check.
    /// </summary>
    public static void CheckDevCodeAddresses(EmbeddedServerOptions o, IEnumerable<string> urls)
    {
        if (o.DevCode is null) return;
        foreach (var url in urls)
            if (!IsLoopbackUrl(url))
                throw new ServerConfigurationException($"--dev-code is accepted only on loopback addresses, not {url}");
    }

    internal static bool IsLoopbackUrl(string url)
    {
        if (!Uri.TryCreate(url.Replace("://+", "://0.0.0.0").Replace("://*", "://0.0.0.0"), UriKind.Absolute, out var uri)) return false;
        // Brackets are trimmed so that "[::1]" parses as an address. No name is looked up: any
        // host name but "localhost" gives false.
        return uri.Host == "localhost" || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
    }

    // Nothing leaves the server as a stack trace: failures become the JSON envelope and a log line.
    private static Func<HttpContext, RequestDelegate, Task> ErrorBarrier(Action<string> log) => async (ctx, next) =>
    {
        // Once the response has started its status and headers are sent and cannot be replaced, so
        // the filter lets such an exception go on to the server.
        try { await next(ctx); }
        catch (Exception e) when (!ctx.Response.HasStarted)
        {
            var tooLarge = e is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge };
            // An oversized body and a cancelled request are answered without a log line, being the
            // client's doing more than a failure here.
            if (!tooLarge && e is not OperationCanceledException) log($"request failed: {ctx.Request.Method} {ctx.Request.Path}: {e.GetType().Name}: {e.Message}");
            ctx.Response.Clear();
            // A bad request keeps the status it carries, and other exceptions become 500.
            ctx.Response.StatusCode = tooLarge ? 413 : e is BadHttpRequestException b ? b.StatusCode : 500;
            await Results.Json(new { code = ctx.Response.StatusCode, message = tooLarge ? "请求内容过大" : "请求无法处理", data = (object?)null },
                ApiJson.Options, statusCode: ctx.Response.StatusCode).ExecuteAsync(ctx);
        }
    };

    // A server on loopback answers only requests addressed to a loopback name: a web page whose own host name was
    // made to point at 127.0.0.1 (DNS rebinding) cannot read the API or the buckets.
    private static Task LoopbackHostsOnly(HttpContext ctx, RequestDelegate next)
    {
        // A fully qualified name may end in a dot, so "localhost." counts as "localhost".
        var host = ctx.Request.Host.Host.TrimEnd('.');
        var loopback = host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
                       || host.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase)
                       || (IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
        if (loopback) return next(ctx);
        return Results.Json(new { code = 400, message = "请求的主机名无效", data = (object?)null }, ApiJson.Options, statusCode: 400).ExecuteAsync(ctx);
    }

    // Virtual-host addressing ("bucket.host/key") is turned into the path-style form the routes know.
    private static Task BucketHostRewrite(HttpContext ctx, RequestDelegate next)
    {
        var host = ctx.Request.Host.Host;
        var dot = host.IndexOf('.');
        // With a known bucket "b", host "b.localhost" and path "/x.png" become "/b/x.png". Dot
        // must be above 0, so a host without a dot, or with nothing before it, is left alone, as
        // is an IP address.
        if (dot > 0 && BucketNames.IsKnown(host[..dot]) && !IPAddress.TryParse(host, out _))
            ctx.Request.Path = "/" + host[..dot] + ctx.Request.Path;
        return next(ctx);
    }

    private static Task LimitApiBodies(HttpContext ctx, RequestDelegate next)
    {
        var path = ctx.Request.Path.Value ?? "";
        // The closing slash is part of the match, so a path that merely begins with a bucket's
        // name gets the API limit.
        var isStorage = path.StartsWith("/" + BucketNames.Content + "/") || path.StartsWith("/" + BucketNames.Avatar + "/");
        // The feature turns read-only once the body is being read, and setting the limit then
        // would throw. Bucket paths keep the server-wide ceiling.
        if (!isStorage && ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } f) f.MaxRequestBodySize = ApiBodyLimit;
        return next(ctx);
    }

    // Unknown paths and wrong verbs get the envelope too, never an empty page.
    private static async Task EmptyStatusAsEnvelope(HttpContext ctx, RequestDelegate next)
    {
        await next(ctx);
        // Runs after the rest of the pipeline: a response that has begun is left as it is, and
        // statuses other than 404 and 405 pass unchanged.
        if (ctx.Response.HasStarted || ctx.Response.StatusCode is not (404 or 405)) return;
        var code = ctx.Response.StatusCode;
        await Results.Json(new { code, message = code == 404 ? "接口不存在" : "请求方式错误", data = (object?)null },
            ApiJson.Options, statusCode: code).ExecuteAsync(ctx);
    }
}
