using System.Diagnostics;
using Tavimo.Desktop.Platform.Processes;

namespace Tavimo.Desktop.Tests.Hosting;

/// <summary>Helper programs end when the pipe from this program closes, which is what the kernel does when it dies.</summary>
[Collection(MeasuredAlone.Name)]
public sealed class ParentBoundTests
{
    private static List<int> ChildrenOf(int pid) =>
        Directory.EnumerateDirectories("/proc").Select(Path.GetFileName).Where(n => n!.All(char.IsDigit)).Select(int.Parse!)
            .Where(p =>
            {
                try { return File.ReadAllText($"/proc/{p}/stat").Split(") ")[1].Split(' ')[1] == pid.ToString(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException) { return false; }
            })
            .ToList();

    private static bool Alive(int pid) => Directory.Exists($"/proc/{pid}") && !File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ");

    [Fact]
    public void The_command_is_killed_once_its_parents_end_of_the_pipe_closes()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var p = ParentBound.Start(new ProcessStartInfo("sleep") { ArgumentList = { "300" }, UseShellExecute = false })!;
        int sleeper = 0;
        Assert.True(SpinWait.SpinUntil(() => (sleeper = ChildrenOf(p.Id).FirstOrDefault(c => File.ReadAllText($"/proc/{c}/comm").Trim() == "sleep")) != 0,
            TimeSpan.FromSeconds(30)), "the command did not start");

        // What the kernel does to every descriptor of a process that dies, SIGKILL included.
        p.StandardInput.Close();

        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the wrapper did not end");
        Assert.False(Alive(sleeper), "the command outlived its parent");
        Assert.Equal(128 + 9, p.ExitCode);
    }

    [Fact]
    public void Output_and_exit_code_pass_through_and_stdin_is_not_the_commands()
    {
        if (!OperatingSystem.IsLinux()) return;
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", "read -r x; echo \"got [$x] $1\"; exit 3", "sh", "arg with 'quotes' and $dollar" }) psi.ArgumentList.Add(a);
        using var p = ParentBound.Start(psi)!;
        // The command reads /dev/null and may be done, and the wrapper with it, before this line is written.
        try
        {
            p.StandardInput.WriteLine("to the wrapper");
            p.StandardInput.Flush();
        }
        catch (IOException) { }
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal("got [] arg with 'quotes' and $dollar", output.Trim());
        Assert.Equal(3, p.ExitCode);
    }
}
