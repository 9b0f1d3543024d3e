/*
 * Drives an embedded server with many signed-in clients at once and times each write from the
 * client's side. RowsAsync starts the server, gathers targets and one token per client, and
 * captures a real answer for the bare endpoint to repeat. For each client count it then alternates
 * LoadAsync between the two servers. Each load yields a Latencies per kind, and MedianOf joins
 * those of several runs into one row. Both servers get the same requests from the same HttpClient,
 * so the difference between them is the server's own work.
 */
using System.Diagnostics;
using System.Text.Json;
using Tavimo.Server;

/// <summary>
/// Likes, follows and collects under load: every client signed in as a user of its own toggles one of the three in
/// turn on the embedded server, at 16, 64 and 256 clients; p50, p99 and worst latency per kind, against a bare
/// ASP.NET Core endpoint answering the same envelope to the same clients on the same loopback, runs interleaved.
/// Run with: --writes [--seconds S] [--runs N].
/// </summary>
public static class WriteFigures
{
    private static readonly int[] ClientCounts = [16, 64, 256];
    /// <summary>
    /// Each kind is both the last part of the URL and a key of LoadAsync's result. LoadAsync cycles
    /// with n % 3 and Name labels anything unknown "collects", so a fourth kind needs changes in
    /// both.
    /// </summary>
    private static readonly string[] Kinds = ["upvote", "follow", "collect"];

    public static void Run(string[] args)
    {
        var rows = Rows(FiguresKit.Option(args, "--runs", 3), FiguresKit.Option(args, "--seconds", 3));
        FigureRow.Print(rows, $"Writes under load, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores");
    }

    /// <summary>
    /// Blocks until the work is done; GetResult rethrows the original exception, not an
    /// AggregateException.
    /// </summary>
    public static List<FigureRow> Rows(int runs, int seconds) => RowsAsync(runs, seconds).GetAwaiter().GetResult();

    private static async Task<List<FigureRow>> RowsAsync(int runs, int seconds)
    {
        var dir = FiguresKit.TempDir("tavimo-bench-writes-");
        try
        {
            // Port 0 lets the system pick a free port, so the address is read from BaseUrl
            // afterwards. The server is disposed on leaving the try block, before finally deletes
            // its data directory.
            await using var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
            {
                DataDir = dir, Port = 0, DevCode = FiguresKit.DevCode, PrerenderMedia = false,
            });
            // 512 connections are more than the 256 clients, each with one request in flight, so
            // none queues for a connection inside the timed part. Cookies are off because the
            // clients share this handler, and X-Token tells the users apart.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 512, UseCookies = false });
            var (posts, authors) = await TargetsAsync(http, server.BaseUrl);
            var tokens = new List<(string Token, int Uid)>();
            // Signs in as many users as the largest client count, 32 at a time. Task.WhenAll keeps
            // the order, so tokens[c] belongs to client c; client 5 signs in as 13710000005.
            foreach (var batch in Enumerable.Range(0, ClientCounts.Max()).Chunk(32))
                tokens.AddRange(await Task.WhenAll(batch.Select(i => FiguresKit.SignInAsync(server, $"1371{i:D7}"))));
            var okBody = await OkBodyAsync(http, server.BaseUrl, tokens[0].Token, posts[0]);
            await using var bare = await ServerThroughput.BareEndpointAsync(okBody, "/write");
            var bareUrl = bare.Urls.First() + "/write";

            var rows = new List<FigureRow>();
            foreach (var clients in ClientCounts)
            {
                var ours = Kinds.ToDictionary(k => k, _ => new List<Latencies>());
                var baseline = new List<Latencies>();
                // One second whose result is dropped, so first-use costs at this client count stay
                // out of the measured runs.
                await LoadAsync(http, server.BaseUrl, null, tokens, posts, authors, clients, TimeSpan.FromSeconds(1));
                for (var r = 0; r < runs; r++)
                {
                    var run = await LoadAsync(http, server.BaseUrl, null, tokens, posts, authors, clients, TimeSpan.FromSeconds(seconds));
                    foreach (var k in Kinds) ours[k].Add(run[k]);
                    baseline.Add((await LoadAsync(http, bareUrl, bareUrl, tokens, posts, authors, clients, TimeSpan.FromSeconds(seconds)))["bare"]);
                }
                var b = Latencies.MedianOf(baseline);
                foreach (var k in Kinds)
                {
                    var o = Latencies.MedianOf(ours[k]);
                    // Only 64 clients have a goal; null leaves the other rows without a verdict.
                    var met = clients == 64 ? o.P99 <= 50 : (bool?)null;
                    rows.Add(new FigureRow($"{Name(k)} at {clients} clients (p50 / p99 / worst, median of {runs} runs of {seconds} s, {o.Count} writes a run)",
                        o.Text, b.Text + " (bare endpoint)", $"{o.P99 / b.P99:F2}× (p99)", clients == 64 ? "p99 ≤ 50 ms" : "—", met));
                }
            }
            return rows;
        }
        finally { FiguresKit.DeleteQuietly(dir); }
    }

    private static string Name(string kind) => kind switch { "upvote" => "likes", "follow" => "follows", _ => "collects" };

    /// <summary>
    /// Takes post ids and authors from one feed answer. Authors are made distinct, so uids 7, 7, 9
    /// give two to follow. The feed must not be empty, since the callers index into both arrays.
    /// </summary>
    private static async Task<(long[] Posts, long[] Authors)> TargetsAsync(HttpClient http, string baseUrl)
    {
        using var answer = await http.PostAsync(baseUrl + "/index.php/index/index/articlelist", new FormUrlEncodedContent([new("tid", "")]));
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        var items = doc.RootElement.GetProperty("data").EnumerateArray().ToList();
        return (items.Select(p => p.GetProperty("id").GetInt64()).ToArray(),
            items.Select(p => p.GetProperty("uid").GetInt64()).Distinct().ToArray());
    }

    // What a like answers: the bare endpoint sends the same bytes.
    private static async Task<byte[]> OkBodyAsync(HttpClient http, string baseUrl, string token, long post)
    {
        // Likes as the first user, keeps the answer's bytes and then takes the like back, because
        // client 0 begins its load by liking this same post.
        using var like = Request(baseUrl + "/index.php/index/user/upvote", token, post, true);
        using var response = await http.SendAsync(like);
        var body = await response.Content.ReadAsByteArrayAsync();
        using var undo = Request(baseUrl + "/index.php/index/user/upvote", token, post, false);
        (await http.SendAsync(undo)).Dispose();
        return body;
    }

    private static HttpRequestMessage Request(string url, string token, long id, bool on)
    {
        // Off is state 2, not 0.
        var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new FormUrlEncodedContent([new("id", id.ToString()), new("state", on ? "1" : "2")]),
        };
        request.Headers.Add("X-Token", token);
        return request;
    }

    /// <summary>
    /// Each client writes in a loop until the time is up: like, follow, collect in turn, each toggled on then off.
    /// With a bare URL every request goes there instead, the same form and token, under the kind "bare".
    /// </summary>
    private static async Task<Dictionary<string, Latencies>> LoadAsync(HttpClient http, string baseUrl, string? bareUrl,
        List<(string Token, int Uid)> tokens, long[] posts, long[] authors, int clients, TimeSpan duration)
    {
        // One list per client, filled only by that client's task, so adding needs no lock; the
        // lists are read together only after WhenAll.
        var samples = new List<(string Kind, double Ms)>[clients];
        var failed = 0;
        var stop = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var mine = samples[c] = new List<(string, double)>(4096);
            var token = tokens[c].Token;
            // The time is checked only before a request, so one already begun is finished and
            // counted. A run can stop between an on and its off, so a later run may switch on what
            // is already on, and that answer must carry code 0 too.
            for (var n = 0; stop.Elapsed < duration; n++)
            {
                // Six writes form a round on one k: three kinds on, then the same three off. For
                // client 2, n = 1 follows author 2 and n = 4 unfollows the same one; n = 7 moves
                // on to author 3, wrapping at the array's end.
                var kind = Kinds[n % 3];
                var on = n / 3 % 2 == 0;
                // The bench's users write nothing of their own, so none of them is an author it would follow.
                var k = c + n / 6;
                var id = kind == "follow" ? authors[k % authors.Length] : posts[k % posts.Length];
                using var request = Request(bareUrl ?? $"{baseUrl}/index.php/index/user/{kind}", token, id, on);
                // The clock covers sending and reading the whole answer; building the request
                // before and checking the JSON after are left out.
                var t = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(request);
                var body = await response.Content.ReadAsByteArrayAsync();
                var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                // An HTTP error or a non-zero code in the envelope counts as a failure; the body
                // is not parsed when the status is already bad. One failure is enough to discard
                // the whole load below.
                if (!response.IsSuccessStatusCode || JsonDocument.Parse(body).RootElement.GetProperty("code").GetInt32() != 0)
                    Interlocked.Increment(ref failed);
                mine.Add((bareUrl is null ? kind : "bare", ms));
            }
        })));
        if (failed > 0) throw new InvalidOperationException($"{failed} writes failed at {clients} clients");
        // A kind that no client reached has no entry, and the lookups in RowsAsync would then
        // throw, as with a duration of zero.
        return samples.SelectMany(s => s).GroupBy(s => s.Kind).ToDictionary(g => g.Key, g => Latencies.Of(g.Select(s => s.Ms)));
    }

    private sealed record Latencies(double P50, double P99, double Worst, int Count)
    {
        public string Text => $"{P50:F1} / {P99:F1} / {Worst:F0} ms";

        public static Latencies Of(IEnumerable<double> ms)
        {
            var s = ms.Order().ToArray();
            // Picks real samples by index, without interpolation: of 150, p50 is index 75, p99 is
            // 148 and the worst is 149. An empty input would throw, but GroupBy makes no empty
            // groups.
            return new Latencies(s[s.Length / 2], s[Math.Min(s.Length - 1, (int)(s.Length * 0.99))], s[^1], s.Length);
        }

        /// <summary>
        /// Each value gets its own median, so the result may mix runs: p99s of 10, 40 and 12 ms
        /// give 12, whichever run supplied the p50.
        /// </summary>
        public static Latencies MedianOf(List<Latencies> runs) => new(FiguresKit.Median(runs.Select(r => r.P50)),
            FiguresKit.Median(runs.Select(r => r.P99)), FiguresKit.Median(runs.Select(r => r.Worst)), (int)FiguresKit.Median(runs.Select(r => (double)r.Count)));
    }
}
