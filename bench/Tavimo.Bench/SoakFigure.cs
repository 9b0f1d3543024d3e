using System.Diagnostics;
using System.Globalization;

/// <summary>
/// --soak [--minutes 30] [--warmup 5] [--compare | --glibc-policy]: the `dotnet build` output in the window, driven by a script for the
/// whole time: posts opened and closed, AR scenes run with a photo and a video each, again and again. Its resident
/// set and anonymous memory are read from /proc every 10 s; the figure is the last minute's median against the
/// median of the minute after the warm-up. With --compare the same soak follows with glibc's allocator policy;
/// --glibc-policy runs only that one (to run beside a soak of the program's policy).
/// </summary>
public static class SoakFigure
{
    public static void Run(string[] args)
    {
        var minutes = FiguresKit.Option(args, "--minutes", 30);
        var warmup = FiguresKit.Option(args, "--warmup", 5);
        if (!Tavimo.Engine.WindowHost.DisplayAvailable) { Console.WriteLine("soak: needs a display (run under xvfb-run)"); return; }
        var program = ChildRuns.BuildOutput();
        var glibc = new Dictionary<string, string> { ["TAVIMO_NATIVE_HEAP"] = "default" };
        var rows = new List<FigureRow>();
        if (!args.Contains("--glibc-policy")) rows.Add(Soak(program, minutes, warmup, null));
        if (args.Contains("--compare") || args.Contains("--glibc-policy")) rows.Add(Soak(program, minutes, warmup, glibc));
        FigureRow.Print(rows, $"window soak of {minutes} min: posts, AR runs, photos, videos");
    }

    private static FigureRow Soak(string program, int minutes, int warmup, Dictionary<string, string>? environment)
    {
        var dir = FiguresKit.TempDir("tavimo-soak-");
        var env = new Dictionary<string, string>(environment ?? []) { ["TAVIMO_GALLERYDIR"] = Path.Combine(dir, "Pictures") };
        var script = ChildRuns.Script([.. SoakScript.Lines(cycles: minutes * 4 + 8)]);
        using var p = ChildRuns.Start(program, env, "--data-dir", Path.Combine(dir, "data"), "--dev-code", ChildRuns.DevCode, "--script", script,
            "--max-seconds", (minutes * 60 + 30).ToString(CultureInfo.InvariantCulture));
        var videos = 0;
        var lastLine = "";
        var errors = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lastLine = e.Data;
            if (e.Data.Contains("All videos saved and deleted.")) Interlocked.Increment(ref videos);
        };
        p.BeginOutputReadLine();
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        var samples = new List<(double Minute, NativeSplit Split)>();
        var sw = Stopwatch.StartNew();
        Console.WriteLine($"soak{(environment is null ? "" : " (glibc's dynamic mmap threshold)")}: minute  resident MiB  anonymous MiB  videos");
        try
        {
            while (sw.Elapsed.TotalMinutes < minutes && !p.HasExited)
            {
                Thread.Sleep(10_000);
                if (p.HasExited) break;
                var split = NativeSplit.Of($"/proc/{p.Id}/smaps_rollup");
                samples.Add((sw.Elapsed.TotalMinutes, split));
                Console.WriteLine($"  {sw.Elapsed.TotalMinutes,5:F1}  {split.RssMiB,12:F0}  {split.AnonymousMiB,13:F0}  {videos,6}");
            }
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            FiguresKit.DeleteQuietly(dir);
        }
        var label = $"resident set over a {minutes}-min window soak, last minute against minute {warmup}–{warmup + 1} " +
                    $"({videos} AR runs with photo and video{(environment is null ? "" : ", glibc's dynamic mmap threshold")})";
        var after = samples.Where(s => s.Minute >= warmup && s.Minute < warmup + 1).Select(s => s.Split.RssMiB).ToList();
        var end = samples.Where(s => s.Minute >= sw.Elapsed.TotalMinutes - 1).Select(s => s.Split.RssMiB).ToList();
        if (after.Count == 0 || end.Count == 0 || sw.Elapsed.TotalMinutes < minutes - 0.5)
            return new FigureRow(label, $"not measured: the program ended after {sw.Elapsed.TotalMinutes:F1} min ({lastLine} {errors.ToString().Trim().Split('\n').LastOrDefault()})", "—", "—", "≤ 1.05×", null);
        return FigureRow.AtMost(label, FiguresKit.Median(end), FiguresKit.Median(after), " MiB", 1.05, "≤ +5 % after the warm-up");
    }
}
