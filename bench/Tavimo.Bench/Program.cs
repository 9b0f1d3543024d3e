using System.Diagnostics;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Running;

// --server, --render, --startup and --feed print figures of their own; anything else goes to BenchmarkDotNet.
switch (args.FirstOrDefault())
{
    case "--server":
        ServerThroughput.Run(args);
        break;
    case "--render":
        RenderBench.Run(args);
        break;
    case "--ar":
        ArViewBench.Run(args);
        break;
    case "--startup":
        StartupFigures(args);
        break;
    case "--feed":
        FeedBench.Run(args);
        break;
    // --memory, --posters and --figures (both) print theirs too.
    case "--memory":
        MemoryFigures.Run(args);
        break;
    case "--posters":
        PosterThroughput.Run(args);
        break;
    case "--figures":
        Figures.Run(args);
        break;
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        break;
}

// Cold start of the real program to its first drawn frame (headless), on a fresh data directory (the server
// seeds it) and on a used one, with the embedded server's own start time from the same runs as the baseline.
static void StartupFigures(string[] args)
{
    var i = Array.IndexOf(args, "--runs");
    var runs = i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) ? n : 7;
    var program = Path.Combine(AppContext.BaseDirectory, "tavimo.dll");
    var warmDir = Directory.CreateTempSubdirectory("tavimo-startup-").FullName;
    try
    {
        foreach (var fresh in new[] { true, false })
        {
            var frames = new List<double>();
            var servers = new List<double>();
            for (var r = 0; r < runs; r++)
            {
                var dir = fresh ? Directory.CreateTempSubdirectory("tavimo-startup-").FullName : warmDir;
                var output = RunProgram(program, dir);
                if (fresh) Directory.Delete(dir, recursive: true);
                frames.Add(Figure(output, @"first frame (\d+) ms after start"));
                servers.Add(Figure(output, @"server: ready in (\d+) ms"));
            }
            Console.WriteLine($"startup ({(fresh ? "fresh data directory" : "used data directory")}): first frame {Median(frames):F0} ms " +
                              $"after process start, of which the embedded server {Median(servers):F0} ms (median of {runs} runs)");
        }
    }
    finally { Directory.Delete(warmDir, recursive: true); }
}

static string RunProgram(string program, string dataDir)
{
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in new[] { program, "--headless", "--max-frames", "2", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi)!;
    var stdout = p.StandardOutput.ReadToEndAsync();
    _ = p.StandardError.ReadToEndAsync();
    p.WaitForExit();
    return stdout.Result;
}

static double Figure(string output, string pattern)
{
    var m = Regex.Match(output, pattern);
    return m.Success ? double.Parse(m.Groups[1].Value) : double.NaN;
}

static double Median(List<double> v)
{
    v.Sort();
    return v[v.Count / 2];
}

public partial class Program;
