/*
 * Runs zenity as a child process and turns its output into a chosen path or null. Find supplies an
 * instance only when the program exists, so Install can leave the platform's dialog null.
 * PickImage takes a ticket from the current world, waits for the process on a pool task, and hands
 * the answer back through that ticket.
 */
using System.Diagnostics;
using Tavimo.App;
using Tavimo.Engine;
using Tavimo.Desktop.Platform.Processes;

namespace Tavimo.Desktop.Platform.FileDialog;

/// <summary>The desktop's file dialog through zenity, where it is installed.</summary>
public sealed class ZenityFileDialog : IFileDialog
{
    private readonly string _program;

    private ZenityFileDialog(string program) => _program = program;

    /// <summary>The dialog when zenity is on the PATH; none otherwise.</summary>
    public static ZenityFileDialog? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // An empty entry would combine to plain "zenity", which File.Exists resolves against
            // the working directory.
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, "zenity");
            if (File.Exists(candidate)) return new ZenityFileDialog(candidate);
        }
        return null;
    }

    public static void Install(App.PlatformServices platform) => platform.FileDialog = Find();

    public void PickImage(string title, Action<string?> done)
    {
        var world = World.Current;
        var start = new ProcessStartInfo(_program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--file-selection", "--title=" + title, "--file-filter=图片 | *.png *.jpg *.jpeg *.PNG *.JPG *.JPEG" })
            start.ArgumentList.Add(a);
        var ticket = world.BeginAsync("file dialog");
        Task.Run(async () =>
        {
            string? path = null;
            try
            {
                using var p = ParentBound.Start(start);
                if (p is not null)
                {
                    // Output is drained before the exit wait, because a child blocked on a full
                    // pipe would never exit.
                    var output = await p.StandardOutput.ReadToEndAsync();
                    await p.WaitForExitAsync();
                    var line = output.Trim();
                    // A cancelled dialog exits non-zero, so path stays null; "/home/a/b.png" plus
                    // newline with exit code 0 gives the trimmed path.
                    if (p.ExitCode == 0 && line.Length > 0) path = line;
                }
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Log.Warning("文件选择窗口无法打开：" + e.Message);
            }
            // Reached after the caught start and read failures too, so the caller then gets null
            // instead of no answer.
            ticket.Post(() => done(path));
        });
    }
}
