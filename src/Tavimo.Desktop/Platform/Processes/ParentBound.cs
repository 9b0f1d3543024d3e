using System.Diagnostics;

namespace Tavimo.Desktop.Platform.Processes;

/// <summary>
/// Starts helper programs (ffmpeg, ffplay, zenity) so that they end with this program however it ends, a kill
/// included. A small sh wrapper runs the command with stdin from /dev/null and waits on its own stdin, a pipe
/// whose only writer is this program: the kernel closes it when the program is gone, and the wrapper then kills
/// the command. .NET's Process cannot set PR_SET_PDEATHSIG in the child, and that signal would follow the
/// forking thread (a pool thread may retire) rather than the process; exit hooks miss a SIGKILL. A pipe closes
/// for every way a process ends. Commands that read frames from our stdin (the encoder) need no wrapper: they
/// see the end of their input.
/// </summary>
internal static class ParentBound
{
    // fd 3 keeps the pipe: an asynchronous list's own stdin is /dev/null in a shell without job control.
    internal const string Script =
        "exec 3<&0; \"$@\" </dev/null & c=$!; " +
        "( while read -r _ <&3; do :; done; kill -KILL \"$c\" 2>/dev/null ) & w=$!; " +
        "wait \"$c\"; s=$?; kill \"$w\" 2>/dev/null; exit $s";

    private const string Shell = "/bin/sh";

    /// <summary>The same command run through the wrapper (stdin redirected and to be left open); as it is where there is no sh.</summary>
    public static ProcessStartInfo Wrap(ProcessStartInfo command)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(Shell) || command.RedirectStandardInput) return command;
        var w = new ProcessStartInfo(Shell)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = command.RedirectStandardOutput,
            RedirectStandardError = command.RedirectStandardError,
            WorkingDirectory = command.WorkingDirectory,
            CreateNoWindow = command.CreateNoWindow,
        };
        foreach (var (k, v) in command.Environment) w.Environment[k] = v;
        w.ArgumentList.Add("-c");
        w.ArgumentList.Add(Script);
        w.ArgumentList.Add("tavimo-child");
        w.ArgumentList.Add(command.FileName);
        foreach (var a in command.ArgumentList) w.ArgumentList.Add(a);
        return w;
    }

    /// <summary>Starts the command through <see cref="Wrap"/>.</summary>
    public static Process? Start(ProcessStartInfo command) => Process.Start(Wrap(command));
}
