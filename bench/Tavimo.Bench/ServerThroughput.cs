/*
 * Measures the embedded server's HTTP throughput over loopback, either as a console run or as
 * pass/fail rows for a caller. Both paths start a server on a temporary data directory, warm the
 * endpoints up, then drive them with closed-loop clients, each sending its next request only after
 * reading the last answer in full. The console path prints rates and latencies for two endpoints,
 * while the row path compares the article list with a minimal endpoint returning the same bytes
 * and then counts failures under more clients. The server has to be stopped before its directory
 * is deleted, which the nesting of the disposals inside the try blocks ensures.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tavimo.Server;

/// <summary>
/// Requests per second and median latency of the article list and details endpoints of the embedded server, on loopback with
/// 16 concurrent clients. Prints figures; run with: --server [--seconds S] [--runs N] [--clients C].
/// </summary>
public static class ServerThroughput
{
    public static void Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    /// <summary>
    /// Falls back when the name is absent, is the last argument or is followed by something that
    /// isn't an integer. A zero or negative number parses and is passed on as given.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    private static async Task RunAsync(string[] args)
    {
        var seconds = Option(args, "--seconds", 3);
        var runs = Option(args, "--runs", 5);
        var clients = Option(args, "--clients", 16);
        var dir = Path.Combine(Path.GetTempPath(), "tavimo-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new EmbeddedServerOptions { DataDir = dir, Port = 0, PrerenderMedia = false };
            var cold = Stopwatch.StartNew();
            // The first server is disposed before the second starts on the same directory, so the
            // second finds the data already seeded.
            await (await EmbeddedServer.StartAsync(options)).DisposeAsync();
            Console.WriteLine($"first start (fresh data dir, seeding): {cold.ElapsedMilliseconds} ms");
            var warm = Stopwatch.StartNew();
            await using var server = await EmbeddedServer.StartAsync(options);
            Console.WriteLine($"second start (seeded data dir): {warm.ElapsedMilliseconds} ms");

            // Twice as many connections as clients, so requests don't queue in the client's pool
            // and add to the measured latency.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, UseCookies = false });
            var list = server.BaseUrl + "/index.php/index/index/articlelist";
            var details = server.BaseUrl + "/index.php/index/index/articledetails?id=1";
            (string Name, Func<Task<HttpResponseMessage>> Send)[] targets =
            [
                ("articlelist (POST tid=)", () => http.PostAsync(list, new FormUrlEncodedContent([new("tid", "")]))),
                ("articledetails (GET id=1)", () => http.GetAsync(details)),
            ];
            foreach (var (name, send) in targets)
            {
                // One second of unrecorded load first, so JIT compilation and connection set-up
                // stay out of the runs.
                await MeasureAsync(send, clients, TimeSpan.FromSeconds(1));
                var results = new List<(double Rps, double MedianMs)>();
                for (var r = 0; r < runs; r++)
                {
                    var result = await MeasureAsync(send, clients, TimeSpan.FromSeconds(seconds));
                    results.Add(result);
                    Console.WriteLine($"  {name} run {r + 1}: {result.Rps:F0} req/s, median {result.MedianMs:F3} ms");
                }
                // Rate and latency are sorted separately, so the two medians may come from
                // different runs. With 5 runs index 2 is the middle one; with 4 it is the upper of
                // the middle two.
                var rps = results.Select(x => x.Rps).Order().ElementAt(results.Count / 2);
                var median = results.Select(x => x.MedianMs).Order().ElementAt(results.Count / 2);
                Console.WriteLine($"{name}: {clients} clients, median of {runs} runs: {rps:F0} req/s, median latency {median:F3} ms");
            }
        }
        finally
        {
            // A directory that is missing or still in use raises an IOException, which must not
            // hide the figures or an earlier error.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The article list at 16 clients against a bare ASP.NET Core endpoint answering the same bytes on the same
    /// loopback, runs interleaved; then 64 clients on the article list, counting failed requests.
    /// </summary>
    public static List<FigureRow> Rows(int runs, int seconds) => RowsAsync(runs, seconds).GetAwaiter().GetResult();

    private static async Task<List<FigureRow>> RowsAsync(int runs, int seconds)
    {
        var dir = FiguresKit.TempDir("tavimo-bench-server-");
        try
        {
            await using var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDir = dir, Port = 0, PrerenderMedia = false });
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256, UseCookies = false });
            var list = server.BaseUrl + "/index.php/index/index/articlelist";
            Task<HttpResponseMessage> App() => http.PostAsync(list, new FormUrlEncodedContent([new("tid", "")]));
            // One real answer is captured up front to serve as the bare endpoint's body, so both
            // sides send the same payload.
            var bytes = await (await App()).Content.ReadAsByteArrayAsync();
            await using var bare = await BareEndpointAsync(bytes);
            // The address is read from the running app because the port is only known once it has
            // started.
            Task<HttpResponseMessage> Bare() => http.PostAsync(bare.Urls.First() + "/list", new FormUrlEncodedContent([new("tid", "")]));
            await MeasureAsync(App, 16, TimeSpan.FromSeconds(1));
            await MeasureAsync(Bare, 16, TimeSpan.FromSeconds(1));
            var ours = new List<double>();
            var baseline = new List<double>();
            for (var r = 0; r < runs; r++)
            {
                // App and bare runs alternate, so a slow spell on the machine tends to touch both
                // medians rather than one.
                ours.Add((await MeasureAsync(App, 16, TimeSpan.FromSeconds(seconds))).Rps);
                baseline.Add((await MeasureAsync(Bare, 16, TimeSpan.FromSeconds(seconds))).Rps);
            }
            var (rps64, failed) = await CountFailuresAsync(App, 64, TimeSpan.FromSeconds(seconds));
            var o = FiguresKit.Median(ours);
            var b = FiguresKit.Median(baseline);
            // The first row passes at half the bare rate or more: 12,000 against 20,000 req/s
            // gives 0.60× and passes. The second multiplies the rate back by the seconds to show
            // roughly how many requests were sent.
            return
            [
                new FigureRow($"article list, 16 clients ({bytes.Length / 1024.0:F1} KB answer, median of {runs} runs of {seconds} s)", $"{o:F0} req/s",
                    $"{b:F0} req/s (bare endpoint, same bytes)", (o / b).ToString("F2") + "×", "≥ 0.5× bare", o / b >= 0.5),
                new FigureRow($"article list, 64 clients ({seconds} s)", $"{failed} failed of {rps64 * seconds:F0} ({rps64:F0} req/s)", "—", "—", "0 errors", failed == 0),
            ];
        }
        finally { FiguresKit.DeleteQuietly(dir); }
    }

    // The same bytes from the thinnest endpoint ASP.NET Core offers: the ceiling for the article list.
    internal static async Task<WebApplication> BareEndpointAsync(byte[] body, string path = "/list")
    {
        // The empty builder brings no server and no routing, so just Kestrel's core and routing
        // are added, and little besides HTTP handling is measured.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Services.AddRoutingCore();
        var app = builder.Build();
        app.UseRouting();
        app.MapPost(path, () => Results.Bytes(body, "application/json; charset=utf-8"));
        await app.StartAsync();
        return app;
    }

    /// <summary>
    /// Unlike MeasureAsync, a bad status or an HttpRequestException is counted here and the client
    /// carries on.
    /// </summary>
    private static async Task<(double Rps, int Failed)> CountFailuresAsync(Func<Task<HttpResponseMessage>> send, int clients, TimeSpan duration)
    {
        var failed = 0;
        var done = 0;
        var stop = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
        {
            while (stop.Elapsed < duration)
            {
                try
                {
                    using var response = await send();
                    await response.Content.ReadAsByteArrayAsync();
                    if (!response.IsSuccessStatusCode) Interlocked.Increment(ref failed);
                }
                catch (HttpRequestException) { Interlocked.Increment(ref failed); }
                // Failed requests are counted here too, so the rate covers attempts, not
                // successes. The clients share both counters, hence the interlocked increments.
                Interlocked.Increment(ref done);
            }
        }));
        return (done / stop.Elapsed.TotalSeconds, failed);
    }

    private static async Task<(double Rps, double MedianMs)> MeasureAsync(Func<Task<HttpResponseMessage>> send, int clients, TimeSpan duration)
    {
        var latencies = new List<long>[clients];
        var stop = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, clients).Select(async w =>
        {
            // Each client writes to its own list, so no lock is needed, and the large initial
            // capacity keeps list growth out of most timings.
            var mine = latencies[w] = new List<long>(100_000);
            while (stop.Elapsed < duration)
            {
                var start = Stopwatch.GetTimestamp();
                using var response = await send();
                await response.Content.ReadAsByteArrayAsync();
                // One failed request aborts the whole measurement, since quick error answers would
                // inflate the rate.
                if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"status {(int)response.StatusCode}");
                mine.Add(Stopwatch.GetTimestamp() - start);
            }
        }).ToArray();
        await Task.WhenAll(workers);
        // Read after the last client finishes, because requests begun before the deadline still
        // complete and count: 30,300 requests in 3.03 s is 10,000 req/s, not 10,100.
        var elapsed = stop.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Stopwatch ticks become milliseconds through its frequency: 2,500,000 ticks at
        // 1,000,000,000 per second is 2.5 ms. At least one request must have completed, or the
        // index is out of range.
        return (all.Length / elapsed, all[all.Length / 2] * 1000.0 / Stopwatch.Frequency);
    }
}
