using System.Diagnostics;
using System.Text.RegularExpressions;

/// <summary>Runs of separate processes for the start-up and idle figures: the program as ./run.sh runs it, and bare raylib.</summary>
public static class ChildRuns
{
    public const string DevCode = "246810";

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tavimo.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException("Tavimo.sln not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// The precompiled copy ./run.sh runs (out/app: self-contained, one composite ReadyToRun image), published now so
    /// it matches the sources; answers its executable.
    /// </summary>
    public static string PublishedProgram()
    {
        var root = RepositoryRoot;
        var output = Path.Combine(root, "out", "app");
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", "src/Tavimo.Desktop/Tavimo.Desktop.csproj", "-c", "Release", "-r", "linux-x64", "--self-contained",
                     "-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true", "--artifacts-path", Path.Combine(root, "out", "build"), "-o", output, "-nologo", "-v", "q", "-clp:ErrorsOnly" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("publishing the program failed: " + text);
        return Path.Combine(output, "tavimo");
    }

    /// <summary>The `dotnet build -c Release` output, built now so it matches the sources; answers its tavimo.dll.</summary>
    public static string BuildOutput()
    {
        var root = RepositoryRoot;
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", "src/Tavimo.Desktop/Tavimo.Desktop.csproj", "-c", "Release", "-nologo", "-v", "q", "-clp:ErrorsOnly" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("building the program failed: " + text);
        return Path.Combine(root, "src", "Tavimo.Desktop", "bin", "Release", "net10.0", "tavimo.dll");
    }

    public static string BenchDll => typeof(ChildRuns).Assembly.Location;

    public static string Script(params string[] lines)
    {
        var path = Path.Combine(Path.GetTempPath(), "tavimo-bench-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>Runs dotnet DLL ARGS to its end; answers its standard output.</summary>
    public static string RunToEnd(string dll, params string[] args) => RunToEnd(dll, null, args);

    public static string RunToEnd(string dll, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        RunToEnd(TimeSpan.FromMinutes(2), dll, environment, args);

    /// <summary>Runs to its end within <paramref name="limit"/>, which only catches a hang.</summary>
    public static string RunToEnd(TimeSpan limit, string dll, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using var p = Start(dll, environment, args);
        _ = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(limit)) { p.Kill(entireProcessTree: true); throw new TimeoutException($"{dll} did not end"); }
        return stdout.Result;
    }

    public static Process Start(string dll, params string[] args) => Start(dll, null, args);

    /// <summary>Starts a program: a .dll through dotnet, anything else (a self-contained program) itself.</summary>
    public static Process Start(string dll, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var viaDotnet = dll.EndsWith(".dll", StringComparison.Ordinal);
        var psi = new ProcessStartInfo(viaDotnet ? "dotnet" : dll) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        if (viaDotnet) psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    public static double Figure(string output, string pattern)
    {
        var m = Regex.Match(output, pattern);
        return m.Success ? double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : double.NaN;
    }

    /// <summary>
    /// Cores a process uses at rest: it is started, a log line says it is where it should be, then its CPU time
    /// over a few seconds (all its threads, the software GPU's included) is divided by the wall time.
    /// </summary>
    public static double RestingCores(string dll, string readyLine, double settleSeconds, double seconds, params string[] args)
    {
        using var p = Start(dll, args);
        _ = p.StandardError.ReadToEndAsync();
        var ready = new TaskCompletionSource();
        p.OutputDataReceived += (_, e) => { if (e.Data?.Contains(readyLine) == true) ready.TrySetResult(); };
        p.BeginOutputReadLine();
        try
        {
            if (!ready.Task.Wait(TimeSpan.FromSeconds(60))) return double.NaN;
            Thread.Sleep(TimeSpan.FromSeconds(settleSeconds));
            var t0 = CpuSeconds(p.Id);
            var sw = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            return (CpuSeconds(p.Id) - t0) / sw.Elapsed.TotalSeconds;
        }
        finally
        {
            if (!p.WaitForExit(30_000)) p.Kill(entireProcessTree: true);
        }
    }

    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(f[11]) + long.Parse(f[12])) / 100.0; // utime + stime in clock ticks (100 a second)
    }
}
