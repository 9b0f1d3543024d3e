/*
 * Starts the server as a separate process, lets a group of signed-in writers toggle likes,
 * collects and follows in parallel, and kills it while requests are still in flight. Each writer
 * records the last state the server acknowledged per target and sets aside the target whose
 * request was cut off. A second server is then started on the same data directory, and its lists
 * are compared with those records. The order matters: all writers must have stopped before the
 * records are read, and the first process must be gone before the second opens the directory.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>The server program killed with SIGKILL under writing clients keeps every like, collect and follow it acknowledged.</summary>
public sealed class WriteDurabilityTests
{
    private const string DevCode = "246810";
    private const int Writers = 24;
    private static readonly string[] Kinds = ["upvote", "collect", "follow"];

    [Fact]
    public async Task Every_acknowledged_toggle_survives_a_kill_9_under_load()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));
        var server = await StandaloneServer.StartAsync(dir, DevCode);
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Writers * 2 });
            var list = await Post(http, server.Url + "/index.php/index/index/articlelist", null, ("tid", ""));
            var posts = list.GetProperty("data").EnumerateArray().Select(p => p.GetProperty("id").GetInt64()).ToArray();
            // One author can have several posts, so duplicates are dropped to make a full pass
            // over the array visit each author once.
            var authors = list.GetProperty("data").EnumerateArray().Select(p => p.GetProperty("uid").GetInt64()).Distinct().ToArray();
            // The padded index gives each writer its own number: writer 3 signs in as 13720000003.
            var tokens = await Task.WhenAll(Enumerable.Range(0, Writers).Select(w => SignIn(http, server.Url, $"1372000{w:D4}")));

            // What each writer's last acknowledged write left, per kind and target; a write cut off leaves its target unknown.
            var expected = new Dictionary<(string Kind, long Id), bool>[Writers];
            // Each writer touches only its own slot in both arrays, so no lock is needed; they are
            // read only after load has completed.
            var uncertain = new HashSet<(string, long)>[Writers];
            var acknowledged = 0;
            var enough = new TaskCompletionSource();
            var load = Task.WhenAll(Enumerable.Range(0, Writers).Select(w => Task.Run(async () =>
            {
                expected[w] = [];
                uncertain[w] = [];
                for (var n = 0; ; n++)
                {
                    var kind = Kinds[n % 3];
                    var targets = kind == "follow" ? authors : posts;
                    // Writers start at different offsets and move one target on every three
                    // requests, so one kind's requests spread over many ids. Both arrays need at
                    // least one entry, since their length is a divisor here.
                    var id = targets[(w + n / 3) % targets.Length];
                    // Every target is set, then every other one undone on the next round, and so on.
                    var on = (n / 3 / targets.Length + id) % 2 == 0 || n / 3 < targets.Length;
                    try
                    {
                        var answer = await Post(http, server.Url + "/index.php/index/user/" + kind, tokens[w], ("id", id.ToString()), ("state", on ? "1" : "2"));
                        Assert.True(answer.GetProperty("code").GetInt32() == 0, $"writer {w}: {kind} {id}: {answer}");
                        // A writer awaits each answer before its next request, so overwriting the
                        // entry leaves the latest acknowledged state.
                        expected[w][(kind, id)] = on;
                    }
                    catch (Exception e) when (e is HttpRequestException or IOException or JsonException or TaskCanceledException)
                    {
                        // The server may or may not have stored this write, so neither state can
                        // be expected. This is also how a writer normally ends; a failed assertion
                        // is not caught and surfaces when load is awaited.
                        uncertain[w].Add((kind, id));
                        return;
                    }
                    // Increment returns each total once, so a single writer sees 1440 and releases
                    // the kill while the others keep writing.
                    if (Interlocked.Increment(ref acknowledged) == Writers * 60) enough.TrySetResult();
                }
            })));
            await enough.Task.WaitAsync(TimeSpan.FromMinutes(3));
            server.Kill();
            await load.WaitAsync(TimeSpan.FromMinutes(2));

            // The tokens from the first run are used again below, so the sign-ins have to survive
            // the kill too.
            server = await StandaloneServer.StartAsync(dir, DevCode);
            var checkedWrites = 0;
            for (var w = 0; w < Writers; w++)
            {
                var liked = new HashSet<long>();
                // A writer likes only ids from posts, so its length bounds the paging: 120 posts
                // give offsets 0, 50 and 100.
                for (var offset = 0; offset < posts.Length; offset += 50)
                    foreach (var p in (await Post(http, server.Url + "/api/account_api/myLike", tokens[w], ("offset", offset.ToString()), ("limit", "50")))
                                 .GetProperty("data").GetProperty("data").EnumerateArray())
                        liked.Add(p.GetProperty("id").GetInt64());
                var stored = new Dictionary<string, HashSet<long>>
                {
                    ["upvote"] = liked,
                    ["collect"] = await Ids(http, server.Url + "/index.php/index/user/collectlist", tokens[w], "aid"),
                    ["follow"] = await Ids(http, server.Url + "/index.php/index/user/followlist", tokens[w], "puid"),
                };
                foreach (var ((kind, id), on) in expected[w].Where(e => !uncertain[w].Contains(e.Key)))
                {
                    checkedWrites++;
                    Assert.True(stored[kind].Contains(id) == on, $"writer {w}: {kind} {id} was acknowledged as {(on ? "set" : "undone")}, the restarted server has it {(on ? "undone" : "set")}");
                }
            }
            // Keeps the test from passing on almost nothing: at least 480 writer, kind and target
            // combinations must have been compared, however often each was toggled.
            Assert.True(checkedWrites >= Writers * 20, $"only {checkedWrites} targets were written before the kill");
        }
        finally
        {
            server.Kill();
            // Leftover files that cannot be deleted do not fail the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static async Task<HashSet<long>> Ids(HttpClient http, string url, string token, string field)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Add("X-Token", token);
        using var response = await http.SendAsync(request);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("data").GetProperty("data").EnumerateArray().Select(e => e.GetProperty(field).GetInt64()).ToHashSet();
    }

    private static async Task<string> SignIn(HttpClient http, string url, string mobile)
    {
        var answer = await Post(http, url + "/index.php/index/login/mobilelogin", null, ("mobile", mobile), ("code", DevCode), ("key", ""));
        return answer.GetProperty("data").GetProperty("token").GetString()!;
    }

    /// <summary>
    /// The HTTP status is not checked. A body that is not JSON throws JsonException, which the
    /// writers count as a cut-off write.
    /// </summary>
    private static async Task<JsonElement> Post(HttpClient http, string url, string? token, params (string Key, string Value)[] form)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        if (token is not null) request.Headers.Add("X-Token", token);
        using var response = await http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>The server program in a process of its own, on a free loopback port.</summary>
    private sealed class StandaloneServer(Process process, string url)
    {
        public string Url { get; } = url;

        /// <summary>
        /// Port 0 lets the system choose a free port, so the address is only known once the server
        /// prints it. The three-minute limit applies to each line, not the whole start, and a null
        /// line means the output ended before that.
        /// </summary>
        public static async Task<StandaloneServer> StartAsync(string dir, string devCode)
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Tavimo.Server.dll");
            var p = Process.Start(new ProcessStartInfo("dotnet", [dll, "--data-dir", dir, "--urls", "http://127.0.0.1:0", "--dev-code", devCode])
            {
                RedirectStandardOutput = true, RedirectStandardError = true,
            })!;
            // Both redirected streams are read to the end, because a full pipe would block the
            // server in the middle of the load.
            _ = p.StandardError.ReadToEndAsync();
            var guard = Stopwatch.StartNew();
            while (await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(3)) is { } line)
            {
                if (line.StartsWith("listening on ", StringComparison.Ordinal))
                {
                    _ = p.StandardOutput.ReadToEndAsync();
                    return new StandaloneServer(p, line["listening on ".Length..].Trim());
                }
            }
            throw new InvalidOperationException($"the server exited ({p.ExitCode}) before it listened, after {guard.Elapsed}");
        }

        /// <summary>SIGKILL: no shutdown code runs.</summary>
        public void Kill()
        {
            if (process.HasExited) return;
            process.Kill();
            // Kill only requests the end; waiting ensures the process no longer holds the data
            // directory when it is reopened or deleted.
            process.WaitForExit();
        }
    }
}
