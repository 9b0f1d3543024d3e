using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Tavimo.Server.Endpoints;

/// <summary>
/// Serialised answers of the busiest reads (article list, details, user lists), kept until anything may have
/// written: every request that is not a plain read of storage or of a cached list starts a new generation, both
/// when it arrives and before its answer goes out, so no client sees an answer older than its own last write.
/// </summary>
internal sealed class AnswerCache(IGeneration generation)
{
    public AnswerCache() : this(new LocalGeneration()) { }

    private const int MaxEntries = 1024;
    private const string JsonType = "application/json; charset=utf-8";
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    // Routes answered from here: reading them changes nothing.
    private static readonly HashSet<string> CachedRoutes = new(StringComparer.Ordinal)
    {
        "/index.php/index/index/articlelist", "/index.php/index/index/articledetails",
        "/index.php/index/user/collectlist", "/index.php/index/user/followlist",
        "/index.php/index/other_data/collectlist", "/index.php/index/other_data/workslist",
    };

    private sealed record Entry(long Generation, byte[] Body);

    /// <summary>Answers computed since the server started, and answers served from the cache.</summary>
    public long Misses => Interlocked.Read(ref _misses);
    public long Hits => Interlocked.Read(ref _hits);
    private long _misses, _hits;

    /// <summary>The answer under this key, computing and keeping it (the envelope object) when absent or stale.</summary>
    public IResult Answer(string key, Func<object> envelope)
    {
        var current = generation.Current;
        if (_entries.TryGetValue(key, out var e) && e.Generation == current)
        {
            Interlocked.Increment(ref _hits);
            return Results.Bytes(e.Body, JsonType);
        }
        Interlocked.Increment(ref _misses);
        var body = JsonSerializer.SerializeToUtf8Bytes(envelope(), ApiJson.Options);
        if (_entries.Count >= MaxEntries) _entries.Clear();
        // Tagged with the generation seen before reading: a write that landed meanwhile makes it stale at once.
        _entries[key] = new Entry(current, body);
        return Results.Bytes(body, JsonType);
    }

    public void Invalidate() => generation.Bump();

    /// <summary>Middleware: anything but a read of storage or a cached route may change what the cache holds.</summary>
    public async Task TrackWrites(HttpContext ctx, RequestDelegate next)
    {
        var path = ctx.Request.Path.Value ?? "";
        var method = ctx.Request.Method;
        var plainRead = CachedRoutes.Contains(path)
                        || (HttpMethods.IsGet(method) || HttpMethods.IsHead(method)) && IsStorage(path);
        if (plainRead)
        {
            await next(ctx);
            return;
        }
        Invalidate();
        ctx.Response.OnStarting(() => { Invalidate(); return Task.CompletedTask; });
        try { await next(ctx); }
        finally { Invalidate(); }
    }

    private static bool IsStorage(string path) =>
        path.StartsWith("/" + BucketNames.Content + "/", StringComparison.Ordinal)
        || path.StartsWith("/" + BucketNames.Avatar + "/", StringComparison.Ordinal);
}
