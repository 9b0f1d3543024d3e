/*
 * Runs the desktop hosts with a fixed time step and counts the frames until they stop. One table
 * of limits feeds both the headless and the window test, which holds them to the same counts. A
 * last test ends a run by a quit request instead.
 */
using Tavimo.Desktop.Hosting;
using Tavimo.Engine;
using Tavimo.Tests;

namespace Tavimo.Desktop.Tests.Hosting;

/// <summary>A frame or time limit stops the window and the headless host at the same frame: the time is app time.</summary>
public sealed class HostLimitTests
{
    /// <summary>
    /// Null leaves a limit unset, and of two limits the one reached first counts: 7 frames are 0.35
    /// s, before 1.0 s, while 0.5 s is 10 frames, before 30.
    /// </summary>
    public static TheoryData<double, long?, double?, long> Limits => new()
    {
        // fixed step, max frames, max seconds, frames run
        { 0.05, null, 1.0, 20 },
        { 0.25, null, 1.0, 4 },
        { 0.05, 7, null, 7 },
        { 0.05, 7, 1.0, 7 },
        { 0.05, 30, 0.5, 10 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void Headless_stops_at_the_limit(double step, long? maxFrames, double? maxSeconds, long frames)
    {
        var dir = Directory.CreateTempSubdirectory("tavimo-limits-").FullName;
        using var host = new HeadlessDesktopHost(dir, step, maxFrames, maxSeconds, null);
        host.Run();
        Assert.Equal(frames, host.World.Clock.frameCount);
        Directory.Delete(dir, true);
    }

    [SkippableTheory]
    [MemberData(nameof(Limits))]
    public void The_window_stops_at_the_same_frame(double step, long? maxFrames, double? maxSeconds, long frames)
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var dir = Directory.CreateTempSubdirectory("tavimo-limits-").FullName;
        // The host is created, run and disposed within this one call; only the frame count leaves
        // it.
        var ran = WindowThread.Run(() =>
        {
            using var host = new WindowDesktopHost(dir, new WindowHostOptions
            {
                FixedStep = step, MaxFrames = maxFrames, MaxSeconds = maxSeconds, EchoLog = false,
            });
            host.Run();
            return host.World.Clock.frameCount;
        });
        Assert.Equal(frames, ran);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_quit_ends_the_run_before_any_limit()
    {
        var dir = Directory.CreateTempSubdirectory("tavimo-limits-").FullName;
        using var host = new HeadlessDesktopHost(dir, 0.05, null, 10.0, null);
        // Posted before the run starts. The 10 s limit would take 200 frames, so an ignored quit
        // cannot pass.
        host.World.Post(() => host.World.Devices.RequestQuit());
        host.Run();
        Assert.InRange(host.World.Clock.frameCount, 1, 2);
        Directory.Delete(dir, true);
    }
}
