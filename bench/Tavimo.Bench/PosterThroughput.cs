/*
 * RunAsync puts the server and a headless host under one temporary directory, fetches each
 * distinct URL once, and then alternates Engine and RawAsync rounds over one shared URL list, in
 * both modes. Both paths return a Sample, so Report prints them alike and the closing ratio
 * compares their median rates. Engine waits by stepping the host's frames, while RawAsync awaits
 * HttpClient tasks. DecodeAlone takes the network out, to show how much of the gap comes from the
 * codecs.
 */
using System.Diagnostics;
using SkiaSharp;
using Tavimo.Engine;

/// <summary>
/// Posters downloaded and decoded per second: the engine's texture requests completing in a headless run that
/// steps frames until all are done, against a bare HttpClient with a SkiaSharp decode to the same RGBA pixels,
/// over the same URLs of the embedded server's content bucket, in the same run. All at once (as a feed page asks
/// for its posters) and one at a time. Prints medians; run with: --posters [--count N] [--runs R].
/// </summary>
public static class PosterThroughput
{
    /// <summary>
    /// URL numbers wrap after this many posters: index 26 gives p27 and index 27 gives p1 again, so
    /// the default 108 requests ask for each poster four times.
    /// </summary>
    private const int SeededPosters = 27;

    public static void Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task RunAsync(string[] args)
    {
        var count = FiguresKit.Option(args, "--count", 108);
        var runs = FiguresKit.Option(args, "--runs", 5);
        var root = FiguresKit.TempDir("tavimo-posters-");
        var server = await FiguresKit.StartServerAsync(Path.Combine(root, "server"));
        var host = new HeadlessHost(1.0 / 60, Path.Combine(root, "app"));
        using var http = new HttpClient(new SocketsHttpHandler { UseCookies = false });
        try
        {
            var urls = Enumerable.Range(0, count).Select(i => $"{server.ContentBucketUrl}posters/p{i % SeededPosters + 1}.jpg").ToArray();
            // The server renders a seeded image on its first read; that is no part of either path.
            await Task.WhenAll(urls.Distinct().Select(u => http.GetByteArrayAsync(u)));
            // The size goes into the heading only, so an unreadable header prints 0×0 and does not
            // stop the run.
            var (w, h) = ImageCodec.ReadSize(await http.GetByteArrayAsync(urls[0])) ?? (0, 0);
            Console.WriteLine($"poster download and decode: {count} posters ({Math.Min(count, SeededPosters)} distinct, {w}×{h} JPEG) " +
                              $"from the embedded server's content bucket on loopback, median of {runs} runs");
            var bodies = await Task.WhenAll(urls.Distinct().Select(u => http.GetByteArrayAsync(u)));
            DecodeAlone(bodies, runs);
            foreach (var allAtOnce in new[] { true, false })
            {
                // The lists start empty for each mode, so medians never mix the two modes.
                var engine = new List<Sample>();
                var raw = new List<Sample>();
                // One round of each first, unmeasured, so neither pays for JIT or new connections.
                Engine(host, urls, allAtOnce);
                await RawAsync(http, urls, allAtOnce);
                // The two paths take turns within a round, so a slow spell of the machine falls on
                // both and not on one side only.
                for (var r = 0; r < runs; r++)
                {
                    engine.Add(Engine(host, urls, allAtOnce));
                    raw.Add(await RawAsync(http, urls, allAtOnce));
                }
                var mode = allAtOnce ? "all at once" : "one at a time";
                Report($"  {mode,-13}  engine (WebRequest.GetTexture, frames stepped)", engine);
                Report($"  {mode,-13}  baseline (HttpClient + SkiaSharp decode)      ", raw);
                // This divides one median by the other and is not a median of per-round ratios;
                // 170 against 200 posters/s prints as 85 percent.
                Console.WriteLine($"  {mode,-13}  engine / baseline: {FiguresKit.Median(engine.Select(s => s.PerSecond)) / FiguresKit.Median(raw.Select(s => s.PerSecond)):P0}");
            }
        }
        finally
        {
            // The host goes before the server it downloads from, and the directory goes last
            // because both keep their data below it.
            host.Dispose();
            await server.StopAsync();
            FiguresKit.DeleteQuietly(root);
        }
    }

    // The decode on its own, one thread, no network: what of the difference is the codec path.
    private static void DecodeAlone(byte[][] bodies, int runs)
    {
        var engine = new List<double>();
        var raw = new List<double>();
        // The bound is inclusive because round 0 is a warm-up that gets dropped: 5 runs make six
        // rounds and keep five.
        for (var r = 0; r <= runs; r++)
        {
            var sw = Stopwatch.StartNew();
            // Freeing the result is inside the timed span here and in the SkiaSharp loop below, so
            // both sides carry that cost.
            foreach (var b in bodies) EngineObject.DestroyImmediate(ImageCodec.Decode(b));
            var e = sw.Elapsed.TotalMilliseconds / bodies.Length;
            sw.Restart();
            foreach (var b in bodies) Decode(b, "").Dispose();
            var x = sw.Elapsed.TotalMilliseconds / bodies.Length;
            if (r == 0) continue;
            engine.Add(e);
            raw.Add(x);
        }
        Console.WriteLine($"  decode alone (one thread, no network): engine ImageCodec.Decode {FiguresKit.Median(engine):F2} ms a poster, " +
                          $"baseline SkiaSharp {FiguresKit.Median(raw):F2} ms a poster");
    }

    /// <summary>
    /// Totals of one round over all its URLs. Bytes counts the encoded bodies, not the pixels; Gen2
    /// and PauseMs are differences between the process-wide counters before and after the round.
    /// Frames is 0 for the baseline, which steps none.
    /// </summary>
    private readonly record struct Sample(int Count, long Bytes, double Seconds, long Frames, int Gen2, double PauseMs)
    {
        public double PerSecond => Count / Seconds;
        public double MiBPerSecond => Bytes / Seconds / (1024 * 1024);
    }

    private static void Report(string label, List<Sample> samples)
    {
        // The first sample decides for the whole list, which works because a list holds samples of
        // one path only; the baseline's zero leaves the frame count out of the line.
        var frames = samples[0].Frames > 0 ? $", {FiguresKit.Median(samples.Select(s => (double)s.Frames)):F0} frames" : "";
        frames += $", {FiguresKit.Median(samples.Select(s => (double)s.Gen2)):F0} full GCs pausing {FiguresKit.Median(samples.Select(s => s.PauseMs)):F0} ms";
        Console.WriteLine($"{label}: {FiguresKit.Median(samples.Select(s => s.PerSecond)),7:F1} posters/s, " +
                          $"{FiguresKit.Median(samples.Select(s => s.MiBPerSecond)),6:F1} MiB/s, " +
                          $"{FiguresKit.Median(samples.Select(s => s.Seconds * 1000)),6:F0} ms{frames}");
    }

    private static Sample Engine(HeadlessHost host, string[] urls, bool allAtOnce)
    {
        var bytes = 0L;
        var frames = host.World.Clock.frameCount;
        var gen2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        var sw = Stopwatch.StartNew();
        if (allAtOnce)
        {
            // ToArray is needed because Select is lazy: without it each later pass over the
            // requests would create new ones, and the wait would watch requests that were never
            // sent.
            var requests = urls.Select(WebRequest.GetTexture).ToArray();
            foreach (var r in requests) r.SendWebRequest();
            Wait(host, () => requests.All(r => r.isDone));
            foreach (var r in requests) bytes += Collect(r);
        }
        else
        {
            foreach (var url in urls)
            {
                // The next request is made only after the previous one is collected, so a single
                // poster's texture is held at a time.
                var r = WebRequest.GetTexture(url);
                r.SendWebRequest();
                Wait(host, () => r.isDone);
                bytes += Collect(r);
            }
        }
        return new Sample(urls.Length, bytes, sw.Elapsed.TotalSeconds, host.World.Clock.frameCount - frames, GC.CollectionCount(2) - gen2, (GC.GetTotalPauseDuration() - pause).TotalMilliseconds);
    }

    private static void Wait(HeadlessHost host, Func<bool> done)
    {
        // A round that does not finish within the limit throws, so it can't enter the medians as a
        // fast or partial sample.
        if (!host.RunUntil(done, 60)) throw new TimeoutException("poster requests did not finish");
    }

    /// <summary>
    /// Checks a finished request, frees its texture and returns the encoded length. The request is
    /// disposed on the failure path too, and one failed poster ends the benchmark.
    /// </summary>
    private static long Collect(WebRequest r)
    {
        using (r)
        {
            if (r.result != WebRequestResult.Success || r.texture is null) throw new InvalidOperationException($"{r.url}: {r.error}");
            EngineObject.DestroyImmediate(r.texture);
            return r.data.Length;
        }
    }

    /// <summary>
    /// Mirrors Engine step by step, including the counters read before the clock starts, so the two
    /// Samples can be compared field by field.
    /// </summary>
    private static async Task<Sample> RawAsync(HttpClient http, string[] urls, bool allAtOnce)
    {
        var gen2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        var sw = Stopwatch.StartNew();
        var bytes = 0L;
        if (allAtOnce)
        {
            // Like the textures of the engine path, the pixels stay until the last poster is in.
            var done = await Task.WhenAll(urls.Select(u => FetchAndDecodeAsync(http, u)));
            foreach (var (length, bitmap) in done)
            {
                bytes += length;
                bitmap.Dispose();
            }
        }
        else
        {
            foreach (var u in urls)
            {
                var (length, bitmap) = await FetchAndDecodeAsync(http, u);
                bytes += length;
                bitmap.Dispose();
            }
        }
        return new Sample(urls.Length, bytes, sw.Elapsed.TotalSeconds, 0, GC.CollectionCount(2) - gen2, (GC.GetTotalPauseDuration() - pause).TotalMilliseconds);
    }

    private static async Task<(long Length, SKBitmap Bitmap)> FetchAndDecodeAsync(HttpClient http, string url)
    {
        // Without a return to a captured context, decodes can run side by side on pool threads
        // when many downloads finish together. The caller owns the bitmap and must dispose it.
        var body = await http.GetByteArrayAsync(url).ConfigureAwait(false);
        return (body.Length, Decode(body, url));
    }

    /// <summary>The same RGBA, unpremultiplied pixels the engine makes.</summary>
    private static SKBitmap Decode(byte[] body, string url)
    {
        // SKCodec.Create gives null for data it does not recognise; that becomes an exception
        // naming the URL.
        using var codec = SKCodec.Create(new SKMemoryStream(body)) ?? throw new InvalidOperationException(url + ": no image");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bitmap = new SKBitmap(info);
        // Only a complete decode hands the bitmap to the caller. A partial result counts as a
        // failure, and the bitmap is disposed here since nobody else has it.
        if (codec.GetPixels(info, bitmap.GetPixels()) == SKCodecResult.Success) return bitmap;
        bitmap.Dispose();
        throw new InvalidOperationException(url + ": cannot decode");
    }
}
