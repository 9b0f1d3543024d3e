/*
 * Tests how zenity is found and run by placing a shell script of that name in a temporary folder
 * and making that folder the whole PATH. The script must be in place before Find is called; Pick
 * then opens the dialog and steps a headless host until the callback comes. PATH belongs to the
 * whole process, so Dispose puts the old value back.
 */
using Tavimo.Desktop.Platform.FileDialog;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.FileDialog;

/// <summary>The desktop file dialog through a zenity on the PATH (a stand-in script here), and none without one.</summary>
public sealed class ZenityFileDialogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tavimo-zenity-" + Guid.NewGuid().ToString("N"));
    private readonly string? _path = Environment.GetEnvironmentVariable("PATH");

    public ZenityFileDialogTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", _path);
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// PATH is replaced, not extended, so an installed zenity cannot be picked up. The body can
    /// therefore use only shell built-ins such as printf, echo and exit.
    /// </summary>
    private void FakeZenity(string body)
    {
        var script = Path.Combine(_dir, "zenity");
        File.WriteAllText(script, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment.SetEnvironmentVariable("PATH", _dir);
    }

    private static string? Pick(ZenityFileDialog dialog)
    {
        using var host = new HeadlessHost(1.0 / 60);
        // A marker text, because null is a real answer: a cancelled dialog.
        string? result = "not called";
        dialog.PickImage("选择照片", p => result = p);
        Assert.True(host.RunUntil(() => result != "not called", 60));
        return result;
    }

    [Fact]
    public void Without_zenity_there_is_no_dialog()
    {
        Environment.SetEnvironmentVariable("PATH", _dir);
        Assert.Null(ZenityFileDialog.Find());
    }

    [Fact]
    public void The_chosen_file_comes_back_with_the_title_and_filter_passed_as_arguments()
    {
        // The script writes each argument on its own line, so a value with spaces stays in one
        // piece.
        var args = Path.Combine(_dir, "args.txt");
        FakeZenity($"printf '%s\\n' \"$@\" > '{args}'\necho /home/me/Pictures/a b.jpg");
        Assert.Equal("/home/me/Pictures/a b.jpg", Pick(ZenityFileDialog.Find()!));
        var passed = File.ReadAllLines(args);
        Assert.Equal("--file-selection", passed[0]);
        Assert.Contains("--title=选择照片", passed);
        Assert.Contains(passed, a => a.StartsWith("--file-filter=", StringComparison.Ordinal) && a.Contains("*.jpg"));
    }

    [Fact]
    public void A_cancelled_dialog_gives_no_path()
    {
        FakeZenity("exit 1");
        Assert.Null(Pick(ZenityFileDialog.Find()!));
    }
}
