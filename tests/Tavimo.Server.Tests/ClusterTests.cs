/*
 * Tests a running cluster as one server: what is written through one instance must show through
 * the others and the balancer. Cluster reads the addresses from the environment, and
 * ClusterFactAttribute skips the tests when they are missing. Most steps go through Get and Post,
 * which return the parsed JSON, with SignIn supplying a token for a new account. Two tests manage
 * processes themselves: one starts three servers on an empty database, the other kills an instance
 * of the cluster under load and must restart it for the tests that follow.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tavimo.Server.Tests;

/// <summary>Runs only against a running cluster: TAVIMO_CLUSTER_URL (the balancer) and TAVIMO_CLUSTER_INSTANCES (their ports).</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    /// <summary>
    /// At least two instances are required, since the tests index the second one and compare
    /// instances with each other.
    /// </summary>
    public ClusterFactAttribute()
    {
        // CI names why its cluster is missing: the test says so instead of the usual hint.
        if (Environment.GetEnvironmentVariable("TAVIMO_CLUSTER_UNAVAILABLE") is { Length: > 0 } why)
            Skip = "skipped: " + why;
        else if (Cluster.Balancer is null || Cluster.Instances.Count < 2)
            Skip = "needs a running cluster: scripts/cluster up, then . DIR/cluster.env";
    }
}

internal static class Cluster
{
    /// <summary>
    /// The trailing slash is cut because callers append paths that begin with one.
    /// </summary>
    public static string? Balancer => Environment.GetEnvironmentVariable("TAVIMO_CLUSTER_URL") is { Length: > 0 } v ? v.TrimEnd('/') : null;

    /// <summary>
    /// A value of "5101, 5102" gives two URLs, and an unset variable gives an empty list. The order
    /// matters: the kill test takes position n - 1 for the instance named instance-n.
    /// </summary>
    public static IReadOnlyList<string> Instances =>
        (Environment.GetEnvironmentVariable("TAVIMO_CLUSTER_INSTANCES") ?? "")
        .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Select(p => "http://127.0.0.1:" + p).ToList();
}

/// <summary>Several instances behind the balancer behave as one server.</summary>
public sealed class ClusterTests : IDisposable
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromMinutes(2) };

    public void Dispose() => _http.Dispose();

    private async Task<JsonElement> Get(string url, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (token is not null) request.Headers.Add("X-Token", token);
        using var response = await _http.SendAsync(request);
        // The status code is not checked, so an error that carries JSON is returned like any
        // answer. A body that is not JSON throws JsonException, which the polling and the load
        // test below catch.
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    private async Task<JsonElement> Post(string url, string? token, params (string Key, string Value)[] form)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        if (token is not null) request.Headers.Add("X-Token", token);
        using var response = await _http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Makes 11 digits, since the upper bound is exclusive and both bounds have eight. A random
    /// number gives an account without earlier likes or codes, although the cluster keeps its data
    /// between runs.
    /// </summary>
    private static string NewMobile() => "139" + Random.Shared.Next(10_000_000, 99_999_999);

    /// <summary>Sends the code through one instance, reads it through a second, signs in through a third.</summary>
    private async Task<string> SignIn(string mobile, string send, string read, string signIn)
    {
        var sent = await Post(send + "/index.php/index/yzm/LoginsmsCode", null, ("tel", mobile));
        Assert.Equal(0, sent.GetProperty("code").GetInt32());
        var outbox = await Get(read + "/dev/outbox");
        // The outbox holds codes for other numbers too, so the entry is picked by mobile. The code
        // goes back together with the key from the first answer, which ties the sign-in to that
        // sending.
        var code = outbox.GetProperty("data").EnumerateArray().First(e => e.GetProperty("to").GetString() == mobile).GetProperty("code").GetString()!;
        var answer = await Post(signIn + "/index.php/index/login/mobilelogin", null,
            ("mobile", mobile), ("code", code), ("key", sent.GetProperty("data").GetString()!));
        Assert.True(answer.GetProperty("code").GetInt32() == 0, answer.ToString());
        return answer.GetProperty("data").GetProperty("token").GetString()!;
    }

    [ClusterFact]
    public async Task A_code_sent_through_one_instance_signs_in_through_another_and_the_token_holds_everywhere()
    {
        var i = Cluster.Instances;
        // With three instances the steps use the first, second and third; with two, the second
        // both reads the code and signs in.
        var token = await SignIn(NewMobile(), i[0], i[1 % i.Count], i[^1]);
        foreach (var instance in i.Append(Cluster.Balancer!))
            Assert.Equal(0, (await Get(instance + "/index.php/index/user/upuserdata", token)).GetProperty("code").GetInt32());
        // A code is used once, wherever it is checked.
        var mobile = NewMobile();
        var sent = await Post(i[0] + "/index.php/index/yzm/LoginsmsCode", null, ("tel", mobile));
        var code = (await Get(i[0] + "/dev/outbox")).GetProperty("data").EnumerateArray()
            .First(e => e.GetProperty("to").GetString() == mobile).GetProperty("code").GetString()!;
        var key = sent.GetProperty("data").GetString()!;
        Assert.Equal(0, (await Post(i[1] + "/index.php/index/login/mobilelogin", null, ("mobile", mobile), ("code", code), ("key", key))).GetProperty("code").GetInt32());
        // The same mobile, code and key succeeded just before on the second instance, so a refusal
        // by the first shows that the used code is known across instances.
        Assert.NotEqual(0, (await Post(i[0] + "/index.php/index/login/mobilelogin", null, ("mobile", mobile), ("code", code), ("key", key))).GetProperty("code").GetInt32());
    }

    [ClusterFact]
    public async Task A_like_through_one_instance_shows_through_the_others_at_once()
    {
        var i = Cluster.Instances;
        var token = await SignIn(NewMobile(), Cluster.Balancer!, Cluster.Balancer!, Cluster.Balancer!);
        const string details = "/index.php/index/index/articledetails?id=5";
        // Every instance has the answer cached before the like.
        foreach (var instance in i)
            Assert.Equal(0, (await Get(instance + details, token)).GetProperty("data").GetProperty("article").GetProperty("islike").GetInt32());
        // The answer is not checked here: a like that failed would show as 0 in the reads that
        // follow. They come without a pause, so an instance still serving its cached answer fails
        // the test.
        await Post(i[0] + "/index.php/index/user/upvote", token, ("id", "5"), ("state", "1"));
        foreach (var instance in i.Append(Cluster.Balancer!))
            Assert.Equal(1, (await Get(instance + details, token)).GetProperty("data").GetProperty("article").GetProperty("islike").GetInt32());
    }

    [ClusterFact]
    public async Task Answers_name_the_balancer_and_its_media_answers()
    {
        foreach (var instance in Cluster.Instances)
        {
            var list = await Post(instance + "/index.php/index/index/articlelist", null, ("tid", ""));
            // For an object ToString gives the raw JSON text, so the search covers addresses in
            // any field of the answer.
            var text = list.ToString();
            Assert.Contains(Cluster.Balancer + "/", text);
            Assert.DoesNotContain(instance + "/", text);
        }
        // A seeded poster, rendered once and kept in the shared store, is the same bytes through every instance.
        var first = await Post(Cluster.Balancer + "/index.php/index/index/articlelist", null, ("tid", ""));
        // Posters are keys in the content bucket; heads are whole URLs.
        var path = "/" + BucketNames.Content + "/" + first.GetProperty("data").EnumerateArray().First().GetProperty("image").GetString()!;
        var bodies = new List<byte[]>();
        foreach (var instance in Cluster.Instances) bodies.Add(await _http.GetByteArrayAsync(instance + path));
        Assert.All(bodies, b => Assert.Equal(bodies[0], b));
        // Equal bodies could all be empty or tiny, so a minimum size makes sure that a real
        // picture was compared.
        Assert.True(bodies[0].Length > 1000);
    }

    /// <summary>Three instances started at once on an empty database: one migrates and seeds, the others wait for it.</summary>
    [ClusterFact]
    public async Task Three_instances_started_at_once_on_an_empty_database_seed_once_and_share_one_key()
    {
        var dirs = Enumerable.Range(0, 3).Select(_ => Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"))).ToList();
        // One set of settings, made for the first folder, goes to all three processes. They share
        // the database, Redis and secrets while each has its own data folder.
        var settings = SharedPieces.For(dirs[0])!;
        var dll = Path.Combine(AppContext.BaseDirectory, "Tavimo.Server.dll");
        var ports = Enumerable.Range(0, 3).Select(_ => FreePort()).ToList();
        var runs = new List<(Process Process, Task<string> Out)>();
        try
        {
            for (var n = 0; n < 3; n++)
            {
                var start = new ProcessStartInfo("dotnet", [dll, "--data-dir", dirs[n], "--urls", $"http://127.0.0.1:{ports[n]}", "--dev"])
                {
                    RedirectStandardOutput = true, RedirectStandardError = true,
                };
                start.Environment["TAVIMO_POSTGRES"] = settings.Postgres;
                start.Environment["TAVIMO_REDIS"] = settings.Redis;
                start.Environment["TAVIMO_REDIS_PREFIX"] = settings.RedisPrefix;
                start.Environment["TAVIMO_TOKEN_KEY"] = settings.TokenKey;
                start.Environment["TAVIMO_ACCESS_KEY_ID"] = settings.AccessKeyId;
                start.Environment["TAVIMO_ACCESS_KEY_SECRET"] = settings.AccessKeySecret;
                if (settings.S3 is { } s3)
                {
                    start.Environment["TAVIMO_S3_ENDPOINT"] = s3.Endpoint;
                    start.Environment["TAVIMO_S3_ACCESS_KEY"] = s3.AccessKey;
                    start.Environment["TAVIMO_S3_SECRET_KEY"] = s3.SecretKey;
                    start.Environment["TAVIMO_S3_BUCKET_PREFIX"] = s3.BucketPrefix;
                }
                var p = Process.Start(start)!;
                // Both output pipes are read from the start, because a process blocks once a pipe
                // that nobody reads is full. Standard output is kept for counting the seed lines;
                // standard error is discarded.
                _ = p.StandardError.ReadToEndAsync();
                runs.Add((p, p.StandardOutput.ReadToEndAsync()));
            }
            // The three minutes cover the wait for all three servers together, not each one.
            using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            foreach (var port in ports)
                while (true)
                {
                    guard.Token.ThrowIfCancellationRequested();
                    // A server that stopped will not begin to answer, so its exit fails the test
                    // at once instead of using up the time limit.
                    Assert.DoesNotContain(runs, r => r.Process.HasExited);
                    try
                    {
                        // Success is an answer with code 0. A refused connection, a body that is
                        // not JSON or another code means the server is still starting, and the
                        // loop tries again after 100 ms.
                        if ((await Get($"http://127.0.0.1:{port}/index.php/index/index/category")).GetProperty("code").GetInt32() == 0) break;
                    }
                    catch (Exception e) when (e is HttpRequestException or JsonException) { }
                    await Task.Delay(100, guard.Token);
                }
            var token = await SignIn(NewMobile(), $"http://127.0.0.1:{ports[0]}", $"http://127.0.0.1:{ports[1]}", $"http://127.0.0.1:{ports[2]}");
            var feeds = new List<string>();
            foreach (var port in ports)
            {
                Assert.Equal(0, (await Get($"http://127.0.0.1:{port}/index.php/index/user/upuserdata", token)).GetProperty("code").GetInt32());
                var feed = (await Post($"http://127.0.0.1:{port}/index.php/index/index/articlelist", null, ("tid", ""))).GetProperty("data");
                // Each feed becomes one string of id:title pairs in order, so comparing strings
                // checks the posts, their titles and their sequence together.
                feeds.Add(string.Join(",", feed.EnumerateArray().Select(a => a.GetProperty("id").ToString() + ":" + a.GetProperty("title").GetString())));
            }
            // One seed, not one per instance: every instance lists the same posts, once each.
            Assert.All(feeds, f => Assert.Equal(feeds[0], f));
            var ids = feeds[0].Split(',').Select(e => e.Split(':')[0]).ToList();
            Assert.True(ids.Count > 1);
            Assert.Equal(ids.Count, ids.Distinct().Count());
            // The output tasks complete when the processes end, so the kill has to come before the
            // logs are awaited.
            foreach (var r in runs) r.Process.Kill();
            var logs = new List<string>();
            foreach (var r in runs) logs.Add(await r.Out);
            // Counted over all three logs: 1 means that one process seeded and the other two found
            // the data there.
            Assert.Equal(1, logs.Sum(l => l.Split('\n').Count(line => line.StartsWith("seeded "))));
        }
        finally
        {
            // After a failed assertion some servers may still run. They are stopped before the
            // shared pieces and the folders they use are removed.
            foreach (var r in runs)
                if (!r.Process.HasExited) r.Process.Kill();
            SharedPieces.Forget(dirs[0]);
            foreach (var d in dirs)
                if (Directory.Exists(d)) Directory.Delete(d, true);
        }
    }

    /// <summary>
    /// One instance killed with SIGKILL under 64 writing clients: no client sees a failure (the balancer retries on the
    /// others), no acknowledged like is lost, and the instance started again serves once more.
    /// </summary>
    [ClusterFact]
    public async Task An_instance_killed_under_64_writers_loses_no_acknowledged_write_and_rejoins()
    {
        var dir = Environment.GetEnvironmentVariable("TAVIMO_CLUSTER_DIR");
        Assert.False(string.IsNullOrEmpty(dir), "TAVIMO_CLUSTER_DIR is not set");
        const int writers = 64;
        var tokens = new List<string>();
        // The 64 sign-ins run in four batches of 16 at a time, and all tokens are ready before the
        // load starts.
        foreach (var batch in Enumerable.Range(0, writers).Chunk(16))
            tokens.AddRange(await Task.WhenAll(batch.Select(async w =>
            {
                using var from = TestServer.ClientFrom($"127.0.{10 + w / 200}.{1 + w % 200}");
                return await SignInFrom(from, NewMobile());
            })));
        var posts = (await Post(Cluster.Balancer + "/index.php/index/index/articlelist", null, ("tid", ""))).GetProperty("data")
            .EnumerateArray().Select(a => a.GetProperty("id").GetInt32()).ToList();
        // The last instance, counted from 1 as in the cluster's file and script; the list index
        // used after the restart is one less.
        var victim = Cluster.Instances.Count;
        // The file has lines of a name and a process id. The last match is taken, so that a line
        // added by a later start wins over an older one.
        var pid = File.ReadAllLines(Path.Combine(dir!, "started")).Select(l => l.Split(' ')).Last(p => p[0] == $"instance-{victim}")[1];
        // Each writer fills its own list, so these need no lock. The failures and the two counters
        // are shared between the writers and use a concurrent queue and Interlocked.
        var acknowledged = new List<int>[writers];
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var halfway = new TaskCompletionSource();
        string restarted = "";
        var cutOff = 0;
        var restartCode = -1;
        var written = 0;
        var load = Task.WhenAll(Enumerable.Range(0, writers).Select(w => Task.Run(async () =>
        {
            acknowledged[w] = [];
            foreach (var post in posts)
            {
                // An answer the killed instance had begun cannot be replayed by the balancer: the client sees it cut
                // off and asks again, as a person's app would. Anything else is a failure.
                for (var attempt = 0; attempt < 2; attempt++)
                {
                    try
                    {
                        var answer = await Post(Cluster.Balancer + "/index.php/index/user/upvote", tokens[w], ("id", post.ToString()), ("state", "1"));
                        if (answer.GetProperty("code").GetInt32() == 0) acknowledged[w].Add(post);
                        else failures.Enqueue(answer.ToString());
                        break;
                    }
                    catch (HttpRequestException e) when (attempt == 0 && e.InnerException is IOException) { Interlocked.Increment(ref cutOff); }
                    catch (Exception e) when (e is HttpRequestException or JsonException or TaskCanceledException)
                    {
                        failures.Enqueue(e.Message + (e.InnerException is { } inner ? ": " + inner.Message : ""));
                        break;
                    }
                }
                // Fires after a third of the writes, despite the name: with 30 posts that is 640
                // of 1920, so most of the load still lies ahead. Each increment returns a
                // different value, so one writer sees the match. Writes count whether or not they
                // succeeded.
                if (Interlocked.Increment(ref written) == writers * posts.Count / 3) halfway.TrySetResult();
            }
        })));
        // The kill waits for this point so that it falls amid the writes. The time limit ends the
        // test if the point is not reached, as with an empty post list.
        await halfway.Task.WaitAsync(TimeSpan.FromMinutes(3));
        Process.Start("kill", ["-9", pid]).WaitForExit();
        try
        {
            await load.WaitAsync(TimeSpan.FromMinutes(3));
        }
        finally
        {
            // The instance comes back whatever this test found, so the cluster serves the tests after it.
            var script = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../scripts/cluster"));
            var restart = Process.Start(new ProcessStartInfo(script, ["restart", victim.ToString(), "--dir", dir!]) { RedirectStandardError = true })!;
            // Standard error is read to its end before waiting for the exit, so a long message
            // cannot fill the pipe and block the script. It becomes the failure text if the
            // restart fails.
            restarted = await restart.StandardError.ReadToEndAsync();
            await restart.WaitForExitAsync();
            restartCode = restart.ExitCode;
        }
        Assert.Empty(failures);
        // Only answers in flight on the killed instance can be cut off: far fewer than one per writer.
        Assert.True(cutOff < writers / 4, $"{cutOff} answers cut off");
        for (var w = 0; w < writers; w++)
        {
            var liked = "";
            // Likes are read in pages of 50: 120 posts need offsets 0, 50 and 100. The pages' raw
            // JSON is joined into one text for the search below.
            for (var offset = 0; offset < posts.Count; offset += 50)
                liked += (await Post(Cluster.Balancer + "/api/account_api/myLike", tokens[w], ("offset", offset.ToString()), ("limit", "50")))
                    .GetProperty("data").GetProperty("data").GetRawText();
            // The leading quote and the trailing comma make the id match whole: "id":5, is found
            // neither in "id":55, nor in "tid":5,.
            foreach (var post in acknowledged[w]) Assert.Contains($"\"id\":{post},", liked.Replace(" ", ""));
        }

        // Checked after the likes, so that a lost write is reported even when the restart failed
        // too.
        Assert.True(restartCode == 0, restarted);
        var back = Cluster.Instances[victim - 1];
        // Asks the restarted instance directly. With no failures recorded, the first writer's like
        // of the first post was acknowledged, so 1 is the expected answer.
        Assert.Equal(1, (await Get(back + "/index.php/index/index/articledetails?id=" + posts[0], tokens[0])).GetProperty("data").GetProperty("article").GetProperty("islike").GetInt32());
    }

    /// <summary>
    /// Does what SignIn does, but through the balancer and with the caller's client, which the
    /// caller disposes. The outbox is read with the shared client, and choosing by mobile keeps
    /// sign-ins running side by side from taking each other's codes.
    /// </summary>
    private async Task<string> SignInFrom(HttpClient from, string mobile)
    {
        async Task<JsonElement> Send(HttpRequestMessage r)
        {
            using var response = await from.SendAsync(r);
            return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
        }
        var sent = await Send(new HttpRequestMessage(HttpMethod.Post, Cluster.Balancer + "/index.php/index/yzm/LoginsmsCode")
        {
            Content = new FormUrlEncodedContent([new("tel", mobile)]),
        });
        Assert.True(sent.GetProperty("code").GetInt32() == 0, sent.ToString());
        var code = (await Get(Cluster.Balancer + "/dev/outbox")).GetProperty("data").EnumerateArray()
            .First(e => e.GetProperty("to").GetString() == mobile).GetProperty("code").GetString()!;
        var answer = await Send(new HttpRequestMessage(HttpMethod.Post, Cluster.Balancer + "/index.php/index/login/mobilelogin")
        {
            Content = new FormUrlEncodedContent([new("mobile", mobile), new("code", code), new("key", sent.GetProperty("data").GetString()!)]),
        });
        return answer.GetProperty("data").GetProperty("token").GetString()!;
    }

    /// <summary>
    /// Port 0 makes the system choose a port. The listener closes on return, which frees the port
    /// for the server that is started on it.
    /// </summary>
    private static int FreePort()
    {
        using var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        return ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
    }
}
