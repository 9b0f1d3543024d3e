using System.Security.Cryptography;
using System.Text;

namespace Tavimo.Engine;

// Requests sent ahead of the code that will ask for them (a launch's first answers), kept briefly for it.
public static partial class WebClient
{
    // Kept for its time from when its answer arrived: on a busy machine the sending alone can take most of it.
    private sealed class Prefetched(long keepMs)
    {
        private long _answeredAt;

        public Task<WebOutcome> Outcome { get; set; } = null!;

        public void Answered() => Interlocked.Exchange(ref _answeredAt, Environment.TickCount64);

        public bool Expired(long now)
        {
            var at = Interlocked.Read(ref _answeredAt);
            return at != 0 && at + keepMs < now;
        }
    }

    // Per world: an answer sent ahead for one run is never taken by another.
    private static readonly PerWorld<Dictionary<string, Prefetched>> AheadSlot = new(() => new(StringComparer.Ordinal));
    private static Dictionary<string, Prefetched> Ahead => AheadSlot.Value;

    /// <summary>
    /// Sends the request now and keeps its answer for <paramref name="keep"/> after it arrives: the first request sent later that is
    /// the same in every respect (method, URL, headers, body, what it downloads into and its limits) gets this
    /// answer instead of going out. An answer that is not a success is not handed on: that request goes out itself.
    /// <paramref name="then"/> gets a successful body before anyone else does, so the requests it sends ahead in turn
    /// are kept before the code that will ask for them has seen this answer.
    /// </summary>
    public static void Prefetch(WebRequest request, TimeSpan keep, Action<byte[]>? then = null)
    {
        // A recorded or replayed session sends only what its pages ask for, in their order.
        if (World.Current.Tap is not null) return;
        var key = KeyOf(request);
        // Kept before it is sent, so an answer never arrives ahead of its entry.
        var kept = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var entry = new Prefetched((long)keep.TotalMilliseconds);
        entry.Outcome = Task.Run(async () =>
        {
            await kept.Task.ConfigureAwait(false);
            var o = await ExchangeOrFailAsync(request).ConfigureAwait(false);
            entry.Answered();
            if (o.Result == WebRequestResult.Success && then is not null)
            {
                try { then(o.Body); }
                catch (Exception e) { Log.Warning("after a request sent ahead: " + e.Message); }
            }
            return o;
        });
        lock (Ahead)
        {
            DropExpired();
            Ahead[key] = entry;
        }
        kept.SetResult();
    }

    /// <summary>Requests sent ahead whose answer a later request took; for figures and tests.</summary>
    public static long PrefetchesTaken => Interlocked.Read(ref _prefetchesTaken);

    private static long _prefetchesTaken;

    /// <summary>The kept answer of an equal request sent ahead, taken so no one else gets it; null when there is none.</summary>
    private static Task<WebOutcome>? TakePrefetched(WebRequest request)
    {
        lock (Ahead)
        {
            if (Ahead.Count == 0) return null;
            DropExpired();
            var key = KeyOf(request);
            if (!Ahead.Remove(key, out var kept)) return null;
            Interlocked.Increment(ref _prefetchesTaken);
            return kept.Outcome;
        }
    }

    private static void DropExpired()
    {
        var now = Environment.TickCount64;
        foreach (var (key, kept) in Ahead.ToArray())
            if (kept.Expired(now)) Ahead.Remove(key);
    }

    private static async Task<WebOutcome> ExchangeOrFailAsync(WebRequest request)
    {
        try { return await ExchangeAsync(request, CancellationToken.None).ConfigureAwait(false); }
        catch (Exception e) { return WebOutcome.Failed(WebRequestResult.ConnectionError, Describe(e)); }
    }

    // The request sent when it was asked for: the kept answer when it is a success, else a send of its own.
    private static async Task RunFromPrefetchAsync(WebRequest request, World world, MainThreadTicket ticket, Task<WebOutcome> kept)
    {
        var outcome = await kept.ConfigureAwait(false);
        if (outcome.Result != WebRequestResult.Success)
        {
            await RunAsync(request, world, ticket).ConfigureAwait(false);
            return;
        }
        request.SetExpectedLength(outcome.Body.Length);
        request.AddReceived(outcome.Body.Length);
        world.Tap?.WebAnswered(request, outcome);
        ticket.Post(() => request.Finish(outcome));
    }

    private static string KeyOf(WebRequest r)
    {
        var sb = new StringBuilder();
        sb.Append(r.method).Append(' ').Append(r.url).Append('\n');
        foreach (var (name, value) in r.RequestHeaders.OrderBy(h => h.Key, StringComparer.OrdinalIgnoreCase))
            sb.Append(name.ToLowerInvariant()).Append(':').Append(value).Append('\n');
        sb.Append(r.UploadContentType).Append('\n');
        if (r.UploadBody is { } body) sb.Append(Convert.ToHexString(SHA256.HashData(body)));
        sb.Append('\n').Append(r.Download).Append(' ').Append(r.DecodeWidth).Append('x').Append(r.DecodeHeight)
            .Append(' ').Append(r.maxBodyBytes).Append(' ').Append(r.sameOriginRedirectsOnly).Append(' ').Append(r.DownloadPath);
        return sb.ToString();
    }
}
