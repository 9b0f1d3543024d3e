/*
 * Starts the program as a separate process and judges it from outside, by its exit code, its error
 * output and the PNG it writes. The tests expect exit code 0 for a finished run, 1 for a script
 * cut off by the time limit and 2 for a window run without a display. xUnit builds a new instance
 * for each test case, so no two share a data folder.
 */
using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

public sealed class WindowProgramTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void The_window_writes_its_last_frame_as_a_png_on_exit()
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        // The "out" folder is not created here, so the read below also depends on the program
        // creating it.
        var shot = Path.Combine(_dir.Path, "out", "shot.png");
        var run = ProgramRun.Start(new[] { "--data-dir", Path.Combine(_dir.Path, "data"), "--max-frames", "20", "--screenshot", shot });

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var image = ImageCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.width, image.height));
        // Something was drawn: the frame is not one flat colour.
        var corner = image.GetPixel(0, 0);
        // Fifty points along a diagonal, from (5, 5) to (495, 936), stay inside 540 × 960; one
        // that differs from the corner is enough.
        Assert.Contains(Enumerable.Range(0, 50), i => image.GetPixel(i * 10 + 5, i * 19 + 5) != corner);
    }

    [SkippableFact]
    public void A_script_step_writes_a_screenshot_of_the_window()
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var shot = Path.Combine(_dir.Path, "step.png");
        // The quotes keep a path with spaces together as one argument. No frame or time limit is
        // passed, so quit is what ends this run.
        var script = _dir.File("s.txt", $"wait 0.5\nscreenshot \"{shot}\"\nwait 0.1\nquit\n");
        var run = ProgramRun.Start(new[] { "--data-dir", Path.Combine(_dir.Path, "data"), "--script", script });

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var image = ImageCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.width, image.height));
    }

    [Fact]
    public void Without_a_display_the_window_run_refuses_with_a_hint()
    {
        // The empty values replace inherited ones, so the refusal is tested on a machine with a
        // display too, and no skip is needed.
        var run = ProgramRun.Start(new[] { "--max-frames", "1", "--data-dir", Path.Combine(_dir.Path, "data") },
            environment: new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--headless", run.Stderr);
    }

    // Thirty seconds of app time are thirty one-second frames, drawn in far less wall time: a limit counted in wall time
    // would let the ten-minute wait (600 frames) finish and the script quit with 0.
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Max_seconds_counts_app_time_in_the_window_as_headless(bool headless)
    {
        Skip.If(!headless && !WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var args = new List<string> { "--data-dir", Path.Combine(_dir.Path, "data"), "--script", _dir.File("long.txt", "wait 600\nquit\n"),
            "--fixed-step", "1", "--max-seconds", "30" };
        if (headless) args.Add("--headless");
        var run = ProgramRun.Start(args);

        // Exit code 1 and "step 1" show that the limit struck during the wait, before quit was
        // reached.
        Assert.True(run.ExitCode == 1, run.Stdout + run.Stderr);
        Assert.Contains("script stopped at step 1 before its end", run.Stderr);
    }
}
