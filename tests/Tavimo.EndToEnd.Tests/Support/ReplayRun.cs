using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests.Support;

/// <summary>What the replay tests check of their recording run and of a replayed screenshot.</summary>
public static class ReplayRun
{
    /// <summary>Skips the test without a display; the recording run must have succeeded otherwise.</summary>
    public static bool Recorded(ProgramRun? run)
    {
        if (run is null) throw new SkipException("no display: window test skipped (run under xvfb-run)");
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        return true;
    }

    public static void SamePixels(string expected, string actual)
    {
        var a = ImageCodec.Decode(File.ReadAllBytes(expected));
        var b = ImageCodec.Decode(File.ReadAllBytes(actual));
        Assert.True(a.width == b.width && a.height == b.height, $"{Path.GetFileName(actual)}: {b.width}×{b.height}, recorded {a.width}×{a.height}");
        var differing = a.Pixels.Zip(b.Pixels).Count(p => p.First != p.Second);
        Assert.True(differing == 0, $"{Path.GetFileName(actual)}: {differing} pixel bytes differ from the recorded screenshot");
    }
}
