using System.ComponentModel;
using Tavimo.Desktop.Platform.Video;

namespace Tavimo.Desktop.Tests.Video;

/// <summary>The one way ffmpeg is run: frames read whole, errors collected and told, unread output never blocking it.</summary>
public sealed class FfmpegProcessTests
{
    private static readonly string? Ffmpeg = FfmpegTools.Find("ffmpeg");
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    [SkippableTheory]
    [InlineData(4, 2, 3, "red", 255, 0, 0)]
    [InlineData(34, 18, 5, "blue", 0, 0, 255)]
    [InlineData(320, 240, 2, "white", 255, 255, 255)]
    public void Raw_frames_are_read_whole_until_the_output_ends(int w, int h, int frames, string colour, int r, int g, int b)
    {
        Skip.If(Ffmpeg is null, "no ffmpeg: skipped");
        using var p = FfmpegProcess.Start(Ffmpeg!, ["-nostdin", "-v", "error", "-f", "lavfi", "-i", $"color={colour}:s={w}x{h}",
            "-frames:v", frames.ToString(), "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"]);
        var frame = new byte[w * h * 4];
        var read = 0;
        while (p.ReadFrame(frame))
        {
            read++;
            // The last pixel of the frame: a frame read short or shifted would not end in the colour (which ffmpeg
            // passes through YUV, so a step or two off).
            var last = frame.Length - 4;
            Assert.InRange(frame[last] - r, -3, 3);
            Assert.InRange(frame[last + 1] - g, -3, 3);
            Assert.InRange(frame[last + 2] - b, -3, 3);
            Assert.Equal(255, frame[last + 3]);
        }
        Assert.Equal(frames, read);
        Assert.True(p.WaitForExit(HangGuard), "ffmpeg did not end");
        Assert.Equal(0, p.ExitCode);
        Assert.Null(p.FirstErrorLine());
    }

    [SkippableFact]
    public void A_failed_run_tells_its_first_and_last_error_lines_once_it_has_ended()
    {
        Skip.If(Ffmpeg is null, "no ffmpeg: skipped");
        var missing = Path.Combine(Path.GetTempPath(), "tavimo-" + Guid.NewGuid().ToString("N") + ".mp4");
        using var p = FfmpegProcess.Start(Ffmpeg!, ["-nostdin", "-v", "error", "-i", missing, "-f", "null", "-"]);
        var first = p.FirstErrorLine(HangGuard);
        Assert.NotNull(first);
        Assert.Contains(Path.GetFileName(missing), first);
        Assert.NotEqual(0, p.ExitCode);
        Assert.Contains(Path.GetFileName(missing), p.Errors);
        Assert.NotEqual("", p.LastErrorLine());
    }

    [SkippableFact]
    public void Output_nobody_reads_is_drained_so_the_run_still_ends()
    {
        Skip.If(Ffmpeg is null, "no ffmpeg: skipped");
        // About 30 MB: far more than a pipe holds, so an undrained ffmpeg would block on its output for good.
        using var p = FfmpegProcess.Start(Ffmpeg!, ["-nostdin", "-v", "error", "-f", "lavfi", "-i", "color=gray:s=320x240",
            "-frames:v", "100", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"], readsOutput: false);
        Assert.True(p.WaitForExit(HangGuard), "ffmpeg blocked on output nobody read");
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void A_program_that_is_not_there_fails_and_says_so()
    {
        var missing = Path.Combine(Path.GetTempPath(), "tavimo-no-such-ffmpeg-" + Guid.NewGuid().ToString("N"));
        FfmpegProcess p;
        try { p = FfmpegProcess.Start(missing, ["-version"]); }
        catch (Win32Exception) { return; } // started directly: the start itself fails
        using (p)
        {
            // Started through the wrapper that ends it with this program: the wrapper tells why.
            Assert.True(p.WaitForExit(HangGuard), "the wrapper did not end");
            Assert.NotEqual(0, p.ExitCode);
            Assert.Contains(Path.GetFileName(missing), p.FirstErrorLine());
        }
    }
}
