using System.Diagnostics;

namespace Tavimo.EndToEnd.Tests.Support;

/// <summary>One run of the real program with `dotnet tavimo.dll ARGS`, its exit code and its output.</summary>
public sealed record ProgramRun(int ExitCode, string Stdout, string Stderr)
{
    public static ProgramRun Start(IEnumerable<string> args, TimeSpan? limit = null, IDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = BuildOutput.RepositoryRoot,
        };
        psi.ArgumentList.Add(BuildOutput.ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Settings of the developer's shell must not leak into a test run.
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("TAVIMO_", StringComparison.OrdinalIgnoreCase)).ToList())
            psi.Environment.Remove(key);
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;

        using var process = Process.Start(psi)!;
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // The limit only ends a run that hangs: a loaded machine may take minutes for a window run.
        if (!process.WaitForExit(limit ?? TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"tavimo {string.Join(' ', args)} did not exit in time; output so far:\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit();
        return new ProgramRun(process.ExitCode, stdout.Result, stderr.Result);
    }
}
