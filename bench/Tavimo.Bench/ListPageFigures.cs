using System.Diagnostics;
using Tavimo.Server;

/// <summary>
/// The article list at growing post counts: the whole list against its first page and a page deep in it.
/// --list-db N DIR builds a server data directory of N posts (seeded, then rows inserted); --list-pages [--max N]
/// prints sizes and median times at 100 / 10,000 / 100,000 posts (and 1,000,000 with --max 1000000), the
/// 100-post database being the baseline of the same run.
/// </summary>
public static class ListPageFigures
{
    private const int PageSize = 20;
    private const int Runs = 7;

    public static void BuildDb(string[] args)
    {
        var n = int.Parse(args.ElementAtOrDefault(1) ?? "1000", System.Globalization.CultureInfo.InvariantCulture);
        var dir = args.ElementAtOrDefault(2) ?? FiguresKit.TempDir("tavimo-list-");
        var took = Stopwatch.StartNew();
        BuildAsync(dir, n).GetAwaiter().GetResult();
        Console.WriteLine($"built {dir} with {n} posts in {took.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>Seeds a data directory as the server does, then inserts copies of the seeded posts up to <paramref name="posts"/>.</summary>
    public static Task BuildAsync(string dir, int posts) => Tavimo.Server.Seed.PostCopies.FillAsync(dir, posts);

    public static void Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task RunAsync(string[] args)
    {
        var max = FiguresKit.Option(args, "--max", 100_000);
        var counts = new[] { 100, 10_000, 100_000, 1_000_000 }.Where(n => n <= max).ToArray();
        Console.WriteLine($"article list, {Environment.ProcessorCount} cores, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC; medians of {Runs}");
        Console.WriteLine("posts      | whole list: cold / kept ms, size | first page | page at the middle");
        (double Cold, double Ms, long Bytes)? baseline = null;
        foreach (var n in counts)
        {
            var dir = FiguresKit.TempDir("tavimo-list-");
            try
            {
                await BuildAsync(dir, n);
                await using var server = await FiguresKit.StartServerAsync(dir);
                using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(5) };
                var url = server.BaseUrl + "/index.php/index/index/articlelist";
                // The server's one-time work (routes, JSON writers, the first query) on an answer not measured.
                using (await http.PostAsync(url, new FormUrlEncodedContent([new("tid", "1"), new("offset", "1"), new("limit", "1")]))) { }
                var first = await Measure(http, url, [new("tid", ""), new("offset", "0"), new("limit", PageSize.ToString())]);
                var middle = await Measure(http, url, [new("tid", ""), new("offset", (n / 2).ToString()), new("limit", PageSize.ToString())]);
                var whole = n <= 100_000 ? await Measure(http, url, [new("tid", "")]) : (Cold: double.NaN, Ms: double.NaN, Bytes: -1L);
                baseline ??= first;
                Console.WriteLine($"{n,-10} | {Cell(whole),-32} | {Cell(first),-26} | {Cell(middle)}");
            }
            finally
            {
                FiguresKit.DeleteQuietly(dir);
            }
        }
        Console.WriteLine($"baseline (100 posts, first page): cold {baseline?.Cold:F1} ms, kept {baseline?.Ms:F2} ms");
    }

    private static string Cell((double Cold, double Ms, long Bytes) m) =>
        m.Bytes < 0 ? "not asked" : $"{m.Cold:F1} / {m.Ms:F2} ms, {m.Bytes / 1024.0:F1} KB";

    // The server keeps an answer until the next write: the first ask is the cold one, timed on its own; the
    // median is of the kept answer asked again.
    private static async Task<(double Cold, double Ms, long Bytes)> Measure(HttpClient http, string url, KeyValuePair<string, string>[] form)
    {
        var times = new List<double>();
        long bytes = 0;
        for (var i = 0; i < Runs; i++)
        {
            var t = Stopwatch.StartNew();
            using var answer = await http.PostAsync(url, new FormUrlEncodedContent(form));
            bytes = (await answer.Content.ReadAsByteArrayAsync()).LongLength;
            times.Add(t.Elapsed.TotalMilliseconds);
        }
        return (times[0], FiguresKit.Median(times.Skip(1)), bytes);
    }
}
