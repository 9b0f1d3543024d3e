/*
 * Checks that a data directory is held by one server at a time. Two tests run embedded servers in
 * this process through Start, whose patience argument says how long a start may wait for a
 * directory in use; the third launches two real server processes and judges them by exit code and
 * output. The log is the main evidence: a line starting with "seeded " marks the filling of a
 * fresh directory and must appear once per directory. Each test uses its own directory and deletes
 * it in a finally block.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tavimo.Server.Tests;

/// <summary>One data directory serves one server: a second one waits for the first to stop or refuses with one line.</summary>
public sealed class DataDirectoryLockTests
{
    /// <summary>
    /// Only builds a unique path and creates nothing, so the first server meets a directory that
    /// does not exist yet.
    /// </summary>
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "tavimo-server-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Port 0 lets the system pick a free port, so two servers share nothing but the directory. The
    /// log is a concurrent queue because a server may write to it while the test reads.
    /// </summary>
    private static Task<EmbeddedServer> Start(string dir, ConcurrentQueue<string> log, TimeSpan patience) =>
        EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataDir = dir, Port = 0, Log = log.Enqueue, PrerenderMedia = false, DataDirectoryPatience = patience,
        });

    [Fact]
    public async Task A_second_server_on_a_used_directory_refuses_with_one_line_and_the_key_stays()
    {
        var dir = NewDir();
        try
        {
            var log = new ConcurrentQueue<string>();
            // The inner block matters: leaving it disposes the first server, which must happen
            // before the third start below can take the directory with zero patience.
            await using (var first = await Start(dir, log, TimeSpan.Zero))
            {
                var key = await File.ReadAllTextAsync(Path.Combine(dir, "server.key"));
                // The refused start gets a log of its own, so its lines cannot affect the count of
                // "seeded " lines at the end.
                var e = await Assert.ThrowsAsync<ServerConfigurationException>(() => Start(dir, new ConcurrentQueue<string>(), TimeSpan.FromMilliseconds(300)));
                Assert.Contains("another server is using the data directory", e.Message);
                Assert.DoesNotContain('\n', e.Message);
                Assert.Equal(key, await File.ReadAllTextAsync(Path.Combine(dir, "server.key")));
                // The first one is untouched by the refused start.
                using var http = new HttpClient();
                Assert.Contains("\"code\":0", await http.GetStringAsync(first.BaseUrl + "/index.php/index/index/category"));
            }
            // Once the first has stopped the directory is free again.
            await using var again = await Start(dir, log, TimeSpan.Zero);
            // The first and the third start share this log, so a single "seeded " line means the
            // restart found the existing data and did not seed again.
            Assert.Single(log, l => l.StartsWith("seeded "));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public async Task A_second_server_waits_for_a_first_that_stops()
    {
        var dir = NewDir();
        try
        {
            var first = await Start(dir, new ConcurrentQueue<string>(), TimeSpan.Zero);
            var log = new ConcurrentQueue<string>();
            // Runs in the background because the start cannot finish until this test stops the
            // first server.
            var second = Task.Run(() => Start(dir, log, TimeSpan.FromMinutes(2)));
            // Stop the first only once the second says it is waiting for it.
            var guard = Stopwatch.StartNew();
            while (!log.Any(l => l.Contains("waiting for it to stop")))
            {
                Assert.True(guard.Elapsed < TimeSpan.FromMinutes(2), "the second server never said it waits");
                Assert.False(second.IsCompleted, "the second server started beside the first");
                await Task.Delay(20);
            }
            await first.StopAsync();
            await using var s = await second;
            Assert.Single(log, l => l.Contains("waiting for it to stop"));
            // This log belongs to the second server alone; it took over a directory the first had
            // already filled, so it must not seed.
            Assert.DoesNotContain(log, l => l.StartsWith("seeded "));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Two programs started at once on a fresh directory: one seeds and writes the key, the other refuses.</summary>
    [Fact]
    public async Task Two_programs_started_at_once_on_a_fresh_directory_seed_once()
    {
        var dir = NewDir();
        var dll = Path.Combine(AppContext.BaseDirectory, "Tavimo.Server.dll");
        // ToList starts both processes now, and only once; a lazy Select would launch new ones on
        // each enumeration.
        var runs = Enumerable.Range(0, 2).Select(_ =>
        {
            var p = Process.Start(new ProcessStartInfo("dotnet", [dll, "--data-dir", dir, "--urls", "http://127.0.0.1:0"])
            {
                RedirectStandardOutput = true, RedirectStandardError = true,
            })!;
            // Both streams are drained from the start, since a child that fills an unread pipe
            // would block and never exit.
            return (Process: p, Out: p.StandardOutput.ReadToEndAsync(), Err: p.StandardError.ReadToEndAsync());
        }).ToList();
        try
        {
            // The refused one exits with 2 after its patience; then the other one is stopped.
            using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            // WhenAny gives the first process to exit, which should be the refused one. Awaiting
            // its task next rethrows the cancellation if the guard ran out.
            var refused = await Task.WhenAny(runs.Select(async r => { await r.Process.WaitForExitAsync(guard.Token); return r; }));
            var loser = await refused;
            var winner = runs.Single(r => r.Process != loser.Process);
            Assert.Equal(2, loser.Process.ExitCode);
            var err = await loser.Err;
            Assert.Contains("another server is using the data directory", err);
            Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The winner would run on, and its output can be read to the end only once the process
            // has gone.
            winner.Process.Kill();
            await winner.Process.WaitForExitAsync(guard.Token);
            var outputs = await winner.Out + await loser.Out;
            // Both outputs are joined, so the count fails whether neither or both of the processes
            // seeded.
            Assert.Equal(1, outputs.Split('\n').Count(l => l.StartsWith("seeded ")));
        }
        finally
        {
            foreach (var r in runs)
                if (!r.Process.HasExited) r.Process.Kill();
            Directory.Delete(dir, true);
        }
    }
}
