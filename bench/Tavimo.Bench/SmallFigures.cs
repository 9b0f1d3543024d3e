/*
 * Measures two figures that need no child process, JSON parse time and build output size, and
 * returns them as rows for a caller to print. Json fills three lists of per-run times with one
 * local timer and sets the medians of the two JsonNode lists against the JsonDocument median.
 * BuildSize only reads file lengths below the repository root, so it reports whatever earlier
 * builds left in the bin folders and builds nothing itself.
 */
using System.Diagnostics;
using System.Text.Json;
using Tavimo.App;

/// <summary>Figures that need no window or server: JSON parsing against System.Text.Json, and the build's size.</summary>
public static class SmallFigures
{
    /// <summary>JsonNode against JsonDocument on the same 20 KB feed answer, from bytes and from text, runs interleaved.</summary>
    public static List<FigureRow> Json(int runs)
    {
        var bench = new Tavimo.Bench.ApiJsonBench();
        var stdout = Console.Out;
        // Whatever Setup prints is dropped so it does not land among the figures; the real writer
        // is back before the timing starts.
        Console.SetOut(TextWriter.Null);
        bench.Setup();
        Console.SetOut(stdout);
        var (utf8, text) = (bench.Utf8, bench.Text);
        double Time(Action parse)
        {
            // The 200 untimed calls keep first-call costs such as JIT compilation out of the timed
            // loop.
            for (var i = 0; i < 200; i++) parse();
            var sw = Stopwatch.StartNew();
            const int n = 2000;
            for (var i = 0; i < n; i++) parse();
            // Milliseconds for the whole loop become microseconds per parse: 50 ms over 2000
            // parses gives 25 µs.
            return sw.Elapsed.TotalMilliseconds * 1000 / n;
        }
        var doc = new List<double>();
        var bytes = new List<double>();
        var fromText = new List<double>();
        for (var r = 0; r < runs; r++)
        {
            // Each parse also reaches into "data", so all three variants do the same small lookup
            // after parsing.
            doc.Add(Time(() => { using var d = JsonDocument.Parse(utf8); _ = d.RootElement.GetProperty("data").GetArrayLength(); }));
            bytes.Add(Time(() => _ = JsonNode.Parse(utf8)["data"].Count));
            fromText.Add(Time(() => _ = JsonNode.Parse(text)["data"].Count));
        }
        var b = FiguresKit.Median(doc);
        return
        [
            FigureRow.AtMost($"JsonNode parse of a {utf8.Length / 1024} KB answer, from bytes (median of {runs})", FiguresKit.Median(bytes), b, " µs", 1.5,
                "≤ 1.5× JsonDocument", "F1"),
            FigureRow.AtMost($"JsonNode parse of a {utf8.Length / 1024} KB answer, from text (median of {runs})", FiguresKit.Median(fromText), b, " µs", 1.5,
                "≤ 1.5× JsonDocument", "F1"),
        ];
    }

    /// <summary>The largest test project's bin folder and all bin folders together, as built now.</summary>
    public static List<FigureRow> BuildSize()
    {
        var root = ChildRuns.RepositoryRoot;
        // A project without a bin folder counts as 0 instead of throwing.
        static double MiB(string dir) => !Directory.Exists(dir) ? 0
            : new DirectoryInfo(dir).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) / (1024.0 * 1024.0);
        var tests = Directory.GetDirectories(Path.Combine(root, "tests")).Select(d => (Name: Path.GetFileName(d), MiB: MiB(Path.Combine(d, "bin")))).ToList();
        var all = Directory.GetDirectories(Path.Combine(root, "src")).Concat(Directory.GetDirectories(Path.Combine(root, "tests")))
            .Concat(Directory.GetDirectories(Path.Combine(root, "bench"))).Sum(d => MiB(Path.Combine(d, "bin")));
        // MaxBy throws on an empty list here, so at least one folder must exist under tests.
        var largest = tests.MaxBy(t => t.MiB);
        // The size is shown in MiB but judged in MB: 57 MiB is 59.8 MB and passes, 58 MiB is 60.8
        // MB and does not.
        return
        [
            new FigureRow($"build output, largest test bin ({largest.Name})", $"{largest.MiB:F0} MiB", "—", "—", "< 60 MB per test bin", largest.MiB * 1.048576 < 60),
            new FigureRow("build output, every bin folder together", $"{all:F0} MiB", "—", "—", "—", null),
        ];
    }
}
