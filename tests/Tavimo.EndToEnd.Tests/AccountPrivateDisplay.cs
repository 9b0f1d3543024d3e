using System.Diagnostics;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// A virtual X server of one test's own, so a window opened by the program neither takes the focus of nor receives
/// the synthetic input meant for windows of tests running beside it. None when Xvfb is not installed.
/// </summary>
public sealed class AccountPrivateDisplay : IDisposable
{
    private readonly Process _server;

    private AccountPrivateDisplay(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    public static AccountPrivateDisplay? Start()
    {
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null) return null;
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)) || !int.TryParse(line.Result, out var number))
        {
            p.Kill();
            p.WaitForExit();
            return null;
        }
        return new AccountPrivateDisplay(p, ":" + number);
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
