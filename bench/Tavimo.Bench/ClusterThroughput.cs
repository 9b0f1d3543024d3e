/*
 * Compares the throughput and write latency of one freshly started SQLite server, one cluster
 * instance and the whole cluster behind its balancer. RunAsync takes the cluster's addresses from
 * the environment, starts the single server on a free port, waits until it answers, and signs in a
 * set of clients at each target. Round then puts the same load on each target in turn, and the
 * medians over the rounds are printed as ratios. The sign-ins must come before the rounds, because
 * the writing clients send their tokens. The server process and its data directory are removed at
 * the end.
 */
using System.Diagnostics;
using System.Text.Json;

/// <summary>
/// The server at scale: a mix of reads (article list, details) and writes (likes toggled by signed-in clients) against
/// one SQLite server (the standalone program on a fresh data directory), one instance of the running cluster, and the
/// cluster's balancer, in interleaved rounds. Prints req/s and the write p99. Needs a running cluster
/// (scripts/cluster up, then . DIR/cluster.env); run with: --server-scale [--seconds S] [--rounds N] [--clients C] [--cpus C].
/// </summary>
public static class ClusterThroughput
{
    public static void Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    /// <summary>
    /// Falls back when the option is absent, stands last without a value, or is followed by
    /// something that is not an integer: "--rounds x" gives the fallback.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    private static async Task RunAsync(string[] args)
    {
        var balancer = Environment.GetEnvironmentVariable("TAVIMO_CLUSTER_URL");
        // A comma-separated list of ports on this machine: "5001,5002,5003" gives three instances,
        // and the first serves as the single-instance target. Empty entries are dropped, so an
        // unset variable gives an empty list and the message below.
        var instances = (Environment.GetEnvironmentVariable("TAVIMO_CLUSTER_INSTANCES") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (string.IsNullOrEmpty(balancer) || instances.Length == 0)
        {
            Console.Error.WriteLine("--server-scale needs a running cluster: scripts/cluster up, then . DIR/cluster.env");
            return;
        }
        var seconds = Option(args, "--seconds", 3);
        var rounds = Option(args, "--rounds", 5);
        var clients = Option(args, "--clients", 64);
        var dir = Path.Combine(Path.GetTempPath(), "tavimo-bench-scale-" + Guid.NewGuid().ToString("N"));
        var port = FreePort();
        // The server's dll is expected beside the benchmark's own binaries.
        var dll = Path.Combine(AppContext.BaseDirectory, "Tavimo.Server.dll");
        // --cpus C pins the SQLite server to the last C CPUs, the share each instance of "scripts/cluster up --cpus C" has.
        var cpus = Option(args, "--cpus", 0);
        string[] command = [dll, "--data-dir", dir, "--urls", $"http://127.0.0.1:{port}", "--dev"];
        // With 16 CPUs and --cpus 4 the range is "12-15". Without the option the server starts
        // unpinned.
        var start = cpus > 0
            ? new ProcessStartInfo("taskset", ["-c", $"{Environment.ProcessorCount - cpus}-{Environment.ProcessorCount - 1}", "dotnet", .. command])
            : new ProcessStartInfo("dotnet", command);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var single = Process.Start(start)!;
        // Both streams are drained and dropped, because a server whose output pipe filled up would
        // stop at its next write.
        _ = single.StandardOutput.ReadToEndAsync();
        _ = single.StandardError.ReadToEndAsync();
        try
        {
            // The connection limit is twice the number of clients, so requests do not queue for a
            // connection inside the load generator. Cookies are off because all clients share this
            // handler, and each writer is known by its token header instead.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, UseCookies = false });
            var sqlite = $"http://127.0.0.1:{port}";
            await WaitUp(http, sqlite);
            (string Name, string Url)[] targets =
            [
                ("one SQLite server", sqlite),
                ("one cluster instance", "http://127.0.0.1:" + instances[0]),
                ($"cluster of {instances.Length} behind haproxy", balancer.TrimEnd('/')),
            ];
            // Tokens are kept by address, as each target has its own sign-ins.
            var tokens = new Dictionary<string, string[]>();
            foreach (var (_, url) in targets)
            {
                // In batches: the dev outbox keeps the latest 50 codes only.
                var signedIn = new List<string>();
                // With 64 clients this makes four batches of 16, each finished before the next
                // begins. The mobile number is random, with seven digits after the prefix, so that
                // SignIn can find its own code in the shared outbox.
                foreach (var batch in Enumerable.Range(0, clients).Chunk(16))
                    signedIn.AddRange(await Task.WhenAll(batch.Select(c => SignIn(url, $"1370{Random.Shared.Next(1_000_000, 9_999_999)}", c))));
                tokens[url] = signedIn.ToArray();
            }
            Console.WriteLine($"{Environment.ProcessorCount} CPUs shared by the load and every server; {clients} clients, half reading, half liking");
            var figures = targets.ToDictionary(t => t.Url, _ => new List<(double Rps, double WriteP99)>());
            // One second of load on the SQLite server, which was only just started; its result is
            // thrown away.
            await Round(http, targets[0].Url, tokens[targets[0].Url], clients, TimeSpan.FromSeconds(1));
            // Each round visits all targets before the next begins, so a drift in the machine's
            // speed is spread over them.
            for (var r = 0; r < rounds; r++)
                foreach (var (name, url) in targets)
                {
                    var f = await Round(http, url, tokens[url], clients, TimeSpan.FromSeconds(seconds));
                    figures[url].Add(f);
                    Console.WriteLine($"  round {r + 1} {name}: {f.Rps:F0} req/s, write p99 {f.WriteP99:F1} ms");
                }
            // Takes the upper middle value for an even count: of four values, the third. An empty
            // list would fail, so at least one round is needed.
            double Median(IEnumerable<double> v) { var s = v.Order().ToList(); return s[s.Count / 2]; }
            var baseRps = Median(figures[sqlite].Select(x => x.Rps));
            var instanceRps = Median(figures[targets[1].Url].Select(x => x.Rps));
            foreach (var (name, url) in targets)
            {
                var rps = Median(figures[url].Select(x => x.Rps));
                Console.WriteLine($"{name}: median {rps:F0} req/s ({rps / baseRps:F2}× the SQLite server, {rps / instanceRps:F2}× one instance), " +
                                  $"write p99 {Median(figures[url].Select(x => x.WriteP99)):F1} ms");
            }
            var clusterRps = Median(figures[targets[2].Url].Select(x => x.Rps));
            var baseP99 = Median(figures[sqlite].Select(x => x.WriteP99));
            var clusterP99 = Median(figures[targets[2].Url].Select(x => x.WriteP99));
            // The cluster's rate is divided evenly by the number of instances: 3,000 req/s over
            // three gives 1,000 each.
            Console.WriteLine($"per instance in the cluster: {clusterRps / instances.Length:F0} req/s, against {baseRps:F0} of the SQLite server" +
                              (cpus > 0 ? $" (each on {cpus} CPUs)" : " (no fixed CPU share: pass --cpus C here and to cluster up)"));
            Console.WriteLine($"{instances.Length} instances against 1: {clusterRps / instanceRps:F2}× (goal ≥ 2.5× for 3); " +
                              $"write p99 under {clients} clients {clusterP99:F1} ms against the SQLite server's {baseP99:F1} ms ({clusterP99 / baseP99:F2}×)");
        }
        finally
        {
            // The process must have ended before its data directory is deleted, as it holds files
            // there. A directory that still cannot be deleted is left behind without failing the
            // run.
            if (!single.HasExited) single.Kill();
            single.WaitForExit();
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Each client sends its next request only after the previous one was answered, so a slower
    /// server also receives fewer requests. There must be a token for each client index.
    /// </summary>
    private static async Task<(double Rps, double WriteP99)> Round(HttpClient http, string url, string[] tokens, int clients, TimeSpan length)
    {
        // One clock serves all clients. Requests under way when the time is up are still finished
        // and counted, so the rate divides by the time really elapsed, not by the length asked
        // for.
        var stop = Stopwatch.StartNew();
        var done = 0L;
        var failed = 0L;
        // Each client fills only its own list, which therefore needs no lock; the counters are
        // shared and use Interlocked.
        var writes = new List<double>[clients];
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            writes[c] = [];
            var on = 1;
            var n = 0;
            while (stop.Elapsed < length)
            {
                var t = Stopwatch.GetTimestamp();
                HttpResponseMessage response;
                // Even clients read and odd ones write, so 64 clients split into 32 and 32.
                if (c % 2 == 0)
                {
                    // Alternates between the list and one article's details, starting with the
                    // list. Even clients get the odd ids 1 to 19, while the odd clients below like
                    // the even ids 2 to 20, so the details read are not of the articles being
                    // liked.
                    response = n++ % 2 == 0
                        ? await http.PostAsync(url + "/index.php/index/index/articlelist", new FormUrlEncodedContent([new("tid", "")]))
                        : await http.GetAsync(url + $"/index.php/index/index/articledetails?id={1 + c % 20}");
                }
                else
                {
                    using var like = new HttpRequestMessage(HttpMethod.Post, url + "/index.php/index/user/upvote")
                    {
                        Content = new FormUrlEncodedContent([new("id", (1 + c % 20).ToString()), new("state", on.ToString())]),
                    };
                    like.Headers.Add("X-Token", tokens[c]);
                    response = await http.SendAsync(like);
                    // Flipping the state makes each request change the like that this client's
                    // previous one left: 1, 0, 1 and so on.
                    on = 1 - on;
                    // SendAsync returns once the whole body is buffered, so the latency covers the
                    // complete answer.
                    writes[c].Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                }
                await response.Content.ReadAsByteArrayAsync();
                // An error status is counted here as well as in the total below. An exception
                // instead leaves the client's loop and ends the whole run through WhenAll.
                if (!response.IsSuccessStatusCode) Interlocked.Increment(ref failed);
                response.Dispose();
                Interlocked.Increment(ref done);
            }
        })));
        if (failed > 0) Console.WriteLine($"    {failed} failed requests at {url}");
        var all = writes.SelectMany(w => w).Order().ToList();
        // With 1,000 sorted writes this takes index 990, and with 50 index 49, the slowest. No
        // writes at all, as with a single client, gives 0.
        return (done / stop.Elapsed.TotalSeconds, all.Count == 0 ? 0 : all[(int)(all.Count * 0.99)]);
    }

    // Each client signs in from a loopback address of its own, as people do: codes are limited per address.
    private static async Task<string> SignIn(string url, string mobile, int client)
    {
        using var http = new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Parse($"127.0.{1 + client / 250}.{1 + client % 250}"), 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            },
        });
        // The answer carries a key that must go back together with the code in the last step.
        var sent = await Json(await http.PostAsync(url + "/index.php/index/yzm/LoginsmsCode", new FormUrlEncodedContent([new("tel", mobile)])));
        var outbox = await Json(await http.GetAsync(url + "/dev/outbox"));
        // The outbox lists codes for all clients signing in at the time, so the entry is picked by
        // mobile number; First throws if it is not there.
        var code = outbox.GetProperty("data").EnumerateArray().First(e => e.GetProperty("to").GetString() == mobile).GetProperty("code").GetString()!;
        var answer = await Json(await http.PostAsync(url + "/index.php/index/login/mobilelogin",
            new FormUrlEncodedContent([new("mobile", mobile), new("code", code), new("key", sent.GetProperty("data").GetString()!)])));
        return answer.GetProperty("data").GetProperty("token").GetString()!;
    }

    private static async Task<JsonElement> Json(HttpResponseMessage response)
    {
        // Clone gives an element with a life of its own, independent of the parsed document.
        using (response) return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    private static async Task WaitUp(HttpClient http, string url)
    {
        var guard = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var r = await http.GetAsync(url + "/index.php/index/index/category");
                if (r.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) when (guard.Elapsed < TimeSpan.FromMinutes(2)) { }
            // Tries again every 100 ms. Refused connections are expected while the server starts;
            // after two minutes the filter no longer matches and the exception ends the run.
            await Task.Delay(100);
        }
    }

    private static int FreePort()
    {
        // Port 0 asks the system for a free port. The listener is closed on return, which frees
        // the port for the server to bind.
        using var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        return ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
    }
}
