using System.Diagnostics;
using Tavimo.Server;

/// <summary>
/// Requests per second and median latency of the article list and details endpoints of the embedded server, on loopback with
/// 16 concurrent clients. Prints figures; run with: --server [--seconds S] [--runs N] [--clients C].
/// </summary>
public static class ServerThroughput
{
    public static void Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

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
            await (await EmbeddedServer.StartAsync(options)).DisposeAsync();
            Console.WriteLine($"first start (fresh data dir, seeding): {cold.ElapsedMilliseconds} ms");
            var warm = Stopwatch.StartNew();
            await using var server = await EmbeddedServer.StartAsync(options);
            Console.WriteLine($"second start (seeded data dir): {warm.ElapsedMilliseconds} ms");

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
                await MeasureAsync(send, clients, TimeSpan.FromSeconds(1));
                var results = new List<(double Rps, double MedianMs)>();
                for (var r = 0; r < runs; r++)
                {
                    var result = await MeasureAsync(send, clients, TimeSpan.FromSeconds(seconds));
                    results.Add(result);
                    Console.WriteLine($"  {name} run {r + 1}: {result.Rps:F0} req/s, median {result.MedianMs:F3} ms");
                }
                var rps = results.Select(x => x.Rps).Order().ElementAt(results.Count / 2);
                var median = results.Select(x => x.MedianMs).Order().ElementAt(results.Count / 2);
                Console.WriteLine($"{name}: {clients} clients, median of {runs} runs: {rps:F0} req/s, median latency {median:F3} ms");
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static async Task<(double Rps, double MedianMs)> MeasureAsync(Func<Task<HttpResponseMessage>> send, int clients, TimeSpan duration)
    {
        var latencies = new List<long>[clients];
        var stop = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, clients).Select(async w =>
        {
            var mine = latencies[w] = new List<long>(100_000);
            while (stop.Elapsed < duration)
            {
                var start = Stopwatch.GetTimestamp();
                using var response = await send();
                await response.Content.ReadAsByteArrayAsync();
                if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"status {(int)response.StatusCode}");
                mine.Add(Stopwatch.GetTimestamp() - start);
            }
        }).ToArray();
        await Task.WhenAll(workers);
        var elapsed = stop.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return (all.Length / elapsed, all[all.Length / 2] * 1000.0 / Stopwatch.Frequency);
    }
}
