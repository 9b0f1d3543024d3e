using Tavimo.Engine;
using Tavimo.Tests;

namespace Tavimo.Engine.Tests.Window;

public sealed class FramePacingTests
{
    [Theory]
    [InlineData(300, 60, 60)]   // above the display: as fast as the display shows
    [InlineData(60, 60, 60)]
    [InlineData(30, 60, 30)]    // below it: the app's own rate
    [InlineData(0, 75, 75)]     // no target: the display's
    [InlineData(-1, 0, FramePacer.DefaultRefreshRate)]
    [InlineData(300, 0, FramePacer.DefaultRefreshRate)] // a display that reports no rate
    public void A_target_above_the_display_rate_is_paced_to_the_display(int target, int refresh, int expected) =>
        Assert.Equal(expected, FramePacer.EffectiveRate(target, refresh));

    [SkippableFact]
    public void A_fixed_step_window_runs_frames_back_to_back_and_a_real_time_one_waits_for_the_display() => WindowThread.Run(() =>
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        using (var host = new WindowHost(new WindowHostOptions { FixedStep = 1 / 60.0, MaxFrames = 30, EchoLog = false }))
        {
            Application.targetFrameRate = 300;
            WindowScenes.Fill(WindowScenes.Canvas().transform, "page", 0, 0, 1080, 1920, Color.white);
            host.Run();
            Assert.Equal(30, host.Frames);
            Assert.Equal(0, host.PacingWaitSeconds);
        }
        using (var host = new WindowHost(new WindowHostOptions { MaxFrames = 30, EchoLog = false }))
        {
            Application.targetFrameRate = 300;
            WindowScenes.Fill(WindowScenes.Canvas().transform, "page", 0, 0, 1080, 1920, Color.white);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            host.Run();
            // 29 display periods at least between the first and the last frame: never faster than the display.
            var refresh = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
            Assert.True(sw.Elapsed.TotalSeconds >= 29.0 / FramePacer.EffectiveRate(300, refresh) * 0.95, $"{sw.Elapsed.TotalSeconds:F3} s");
        }
    });
}
