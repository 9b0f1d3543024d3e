using System.Diagnostics;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>The program killed while its embedded server renders the seeded media at the first start.</summary>
public sealed class KilledServerStartTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string DataDir => Path.Combine(_dir.Path, "data");

    // Processes other than ours whose command line names the data directory (the renders write into it).
    private List<int> Helpers() =>
        Directory.EnumerateDirectories("/proc").Select(Path.GetFileName).Where(n => n!.All(char.IsDigit)).Select(int.Parse!)
            .Where(pid => pid != Environment.ProcessId && CommandLine(pid) is { } c && c.Contains("ffmpeg") && c.Contains(DataDir))
            .ToList();

    private static string? CommandLine(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/cmdline").Replace('\0', ' '); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    [Fact]
    public void A_kill_during_the_first_start_leaves_no_ffmpeg_running_and_the_next_start_removes_its_parts()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/ffmpeg") && (Environment.GetEnvironmentVariable("PATH") ?? "")
                .Split(':').All(d => !File.Exists(Path.Combine(d, "ffmpeg"))))
            return; // nothing renders without ffmpeg
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { BuildOutput.ProgramDll, "--headless", "--data-dir", DataDir, "--script", _dir.File("s.txt", "wait 600\n") })
            psi.ArgumentList.Add(a);
        using var program = Process.Start(psi)!;
        _ = program.StandardOutput.ReadToEndAsync();
        _ = program.StandardError.ReadToEndAsync();
        var seen = SpinWait.SpinUntil(() => Helpers().Count > 0 || program.HasExited, TimeSpan.FromMinutes(2));
        Assert.True(seen && !program.HasExited, "no ffmpeg rendering was seen during the first start");

        program.Kill(entireProcessTree: false); // SIGKILL: no exit hook of the program runs
        program.WaitForExit();
        var left = SpinWait.SpinUntil(() => Helpers().Count == 0, TimeSpan.FromSeconds(60));
        Assert.True(left, "ffmpeg outlived the program: " + string.Join("; ", Helpers().Select(CommandLine)));

        var next = ProgramRun.Start(new[] { "--headless", "--data-dir", DataDir, "--script", _dir.File("q.txt", "wait-for log \"embedded server: \" 60\nquit\n") });
        Assert.True(next.ExitCode == 0, next.Stdout + next.Stderr);
        Assert.Empty(Directory.GetFiles(Path.Combine(DataDir, "server", "buckets"), "*.part", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + ".uploads" + Path.DirectorySeparatorChar)));
    }
}
