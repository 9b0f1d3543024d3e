/*
 * Runs the program as a separate process with its window open and checks the PNG it leaves behind.
 * Both drawing tests return early without a display, which the test runner counts as a pass. The
 * third test takes the display away and expects a refusal. Data, scripts and pictures stay in one
 * temporary directory, removed by Dispose.
 */
using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

public sealed class WindowProgramTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_window_writes_its_last_frame_as_a_png_on_exit()
    {
        if (!WindowHost.DisplayAvailable)
        {
            Console.WriteLine("no display: window test skipped (run under xvfb-run)");
            return;
        }
        var shot = Path.Combine(_dir.Path, "out", "shot.png");
        var run = ProgramRun.Start(new[] { "--data-dir", Path.Combine(_dir.Path, "data"), "--max-frames", "20", "--screenshot", shot });

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var image = ImageCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.width, image.height));
        // Something was drawn: the frame is not one flat colour.
        var corner = image.GetPixel(0, 0);
        // The fifty sample points run diagonally from (5, 5) to (495, 936), inside the 540 by 960
        // image.
        Assert.Contains(Enumerable.Range(0, 50), i => image.GetPixel(i * 10 + 5, i * 19 + 5) != corner);
    }

    [Fact]
    public void A_script_step_writes_a_screenshot_of_the_window()
    {
        if (!WindowHost.DisplayAvailable) return;
        var shot = Path.Combine(_dir.Path, "step.png");
        // The script's own quit ends the process, as no frame limit is passed here.
        var script = _dir.File("s.txt", $"wait 0.5\nscreenshot \"{shot}\"\nwait 0.1\nquit\n");
        var run = ProgramRun.Start(new[] { "--data-dir", Path.Combine(_dir.Path, "data"), "--script", script });

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var image = ImageCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.width, image.height));
    }

    [Fact]
    public void Without_a_display_the_window_run_refuses_with_a_hint()
    {
        var run = ProgramRun.Start(new[] { "--max-frames", "1", "--data-dir", Path.Combine(_dir.Path, "data") },
            environment: new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--headless", run.Stderr);
    }
}
