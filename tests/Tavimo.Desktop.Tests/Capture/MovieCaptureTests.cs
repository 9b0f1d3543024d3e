/*
 * Records a small painted texture through MovieCapture and inspects the files that come out. The
 * host steps at 60 frames a second of app time while the encoder works on its own, so tests stop a
 * capture and then keep stepping until the file is announced, a toast appears or the file is gone.
 * Some tests swap the encoder factory in the platform services for a shell script that fails in a
 * chosen way; this must happen before StartCapture.
 */
using Tavimo.App;
using Tavimo.Desktop.Platform.Capture;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Capture;

/// <summary>Recordings through the real ffmpeg encoder, in app time (fixed steps).</summary>
public sealed class MovieCaptureTests : IDisposable
{
    private readonly CaptureRun _run = new(fixedStep: 1.0 / 60);
    private readonly MovieCapture _capture;
    private readonly RenderTexture _target = new(180, 320);
    private readonly List<string> _finished = new();

    public MovieCaptureTests()
    {
        App.PlatformServices.Of(_run.World).MovieEncoder = FfmpegMovieEncoder.CreateFactory();
        _capture = new SceneObject("Capture").AddComponent<MovieCapture>();
        _capture.sourceTexture = _target;
        _capture.OnCompleteFinalFileWriting += _finished.Add;
        // A moving bar, so every frame differs.
        _run.World.AfterUpdate += Paint;
    }

    public void Dispose()
    {
        // Paint is unhooked first, so it cannot run while the host is being shut down.
        _run.World.AfterUpdate -= Paint;
        _run.Dispose();
    }

    /// <summary>
    /// Writes the texture's pixels in place after each update. The bar's column is the frame count
    /// modulo 180, so a picture repeats only after 180 frames, or three seconds. The green value y
    /// / 2 reaches 159 at most and fits a byte.
    /// </summary>
    private void Paint()
    {
        var px = _target.Pixels;
        var bar = (int)(_run.World.Clock.frameCount % _target.width);
        for (var y = 0; y < _target.height; y++)
            for (var x = 0; x < _target.width; x++)
            {
                var i = (y * _target.width + x) * 4;
                px[i] = (byte)(x == bar ? 255 : 20); px[i + 1] = (byte)(y / 2); px[i + 2] = 90; px[i + 3] = 255;
            }
    }

    /// <summary>
    /// StopCapture returns before the file is complete, so this waits for a new entry in the
    /// finished list. Comparing with the earlier count lets a test record more than once.
    /// </summary>
    private string Record(double seconds)
    {
        var before = _finished.Count;
        Assert.True(_capture.StartCapture());
        _run.Host.RunFor(seconds);
        _capture.StopCapture();
        _run.Until(() => _finished.Count > before, "the finished file");
        return _finished[^1];
    }

    [Fact]
    public void A_recording_is_h264_at_the_textures_size_with_a_frame_for_every_thirtieth_of_a_second()
    {
        var path = Record(2.0);

        var info = FfprobeInfo.Of(path);
        Assert.Equal("h264", info.Codec);
        Assert.Equal((180, 320), (info.Width, info.Height));
        Assert.Equal("30/1", info.FrameRate);
        // Two seconds are 120 steps, and one frame for every second step makes 60. The 61st is
        // allowed for a frame at the very end.
        Assert.InRange(info.Frames, 60, 61);
        Assert.InRange(info.Duration, 1.99, 2.05);
        Assert.Equal(0, _capture.framesDropped);
        Assert.Equal(path, _capture.lastFilePath);
        Assert.Equal(_capture.OutputFolderPath, Path.GetDirectoryName(path));
        // The finished file must be alone in the folder, with no partial or temporary file beside
        // it.
        Assert.Equal(new[] { Path.GetFileName(path) }, Directory.GetFiles(_capture.OutputFolderPath).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_deleted_while_it_is_being_finished_is_never_announced()
    {
        IMovieEncoder? encoder = null;
        var ffmpeg = FfmpegMovieEncoder.CreateFactory()!;
        // Wraps the real factory only to keep hold of the encoder, so the test can wait for it
        // without stepping the host.
        App.PlatformServices.Of(_run.World).MovieEncoder = s => encoder = ffmpeg(s);
        Assert.True(_capture.StartCapture());
        _run.Step();
        _capture.StopCapture();
        var path = _capture.lastFilePath!;
        _capture.DeleteFile(path);
        // Finished on the encoder's threads: the file is there then, and goes on the frame that handles its end.
        Assert.True(encoder!.WaitForFinish(TimeSpan.FromSeconds(60)), "the encoder did not finish");
        _run.Until(() => !File.Exists(path), "the discarded file to go");
        // Three more frames give a late announcement the chance to appear before its absence is
        // checked.
        _run.Step(3);

        Assert.Empty(_finished);
        Assert.Empty(Directory.GetFiles(_capture.OutputFolderPath));
    }

    [Fact]
    public void Without_an_encoder_nothing_starts_and_the_log_says_why()
    {
        App.PlatformServices.Of(_run.World).MovieEncoder = null;
        Assert.False(_capture.StartCapture());
        Assert.False(_capture.isCapturing);
        Assert.True(_run.Log.Contains("录制失败：未找到视频编码器 (ffmpeg)"));
    }

    [Fact]
    public void An_encoder_that_dies_mid_recording_leaves_no_file_and_the_app_goes_on()
    {
        // A stand-in "ffmpeg" that reads a little and exits, as a crash would.
        var fake = Path.Combine(_run.Root, "ffmpeg");
        // The script takes the first 100,000 bytes of its input and exits with code 3 while frames
        // are still being sent.
        File.WriteAllText(fake, "#!/bin/sh\nhead -c 100000 >/dev/null\nexit 3\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        App.PlatformServices.Of(_run.World).MovieEncoder = s => FfmpegMovieEncoder.Open(s, fake);

        Assert.True(_capture.StartCapture());
        // StopCapture is not called: the capture has to notice the dead encoder and end itself.
        _run.Until(() => !_capture.isCapturing, "the recording to end by itself");
        _run.Until(() => _run.Toasts().Any(t => t.StartsWith("视频录制失败：", StringComparison.Ordinal)), "the toast");

        Assert.Empty(_finished);
        Assert.Empty(Directory.GetFiles(_capture.OutputFolderPath));
        Assert.Contains(_run.Log.Entries, e => e.Text.StartsWith("视频录制失败：ffmpeg", StringComparison.Ordinal));

        // The same component records again with the real encoder, which shows that the failure
        // left no state that blocks a new start.
        App.PlatformServices.Of(_run.World).MovieEncoder = FfmpegMovieEncoder.CreateFactory();
        Assert.EndsWith(".mp4", Record(0.5));
    }

    /// <summary>Stand-ins for an ffmpeg that exits 0 although the file it leaves is no video.</summary>
    public static TheoryData<string, string> BrokenFinishes => new()
    {
        // The end of the file did not fit on the disk: ffmpeg says so and still exits 0.
        { "echo '[out#0/mp4 @ 0x1] Error writing trailer: No space left on device' >&2", "存储空间不足" },
        // Silent, but the file holds no readable container.
        { "", "视频文件无法读取" },
    };

    [Theory]
    [MemberData(nameof(BrokenFinishes))]
    public void A_finished_file_that_is_no_video_is_deleted_and_the_person_is_told(string stderr, string reason)
    {
        var fake = Path.Combine(_run.Root, "ffmpeg");
        // The loop leaves the last argument, the output path, in out. The script then reads all
        // its input, so the recording itself ends normally, writes 8192 random bytes as the file
        // and exits 0. Only the error text or the file's content can reveal the failure.
        File.WriteAllText(fake, "#!/bin/sh\nfor a; do out=\"$a\"; done\ncat >/dev/null\nhead -c 8192 /dev/urandom >\"$out\"\n" + stderr + "\nexit 0\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        App.PlatformServices.Of(_run.World).MovieEncoder = s => FfmpegMovieEncoder.Open(s, fake);

        Assert.True(_capture.StartCapture());
        _run.Host.RunFor(0.5);
        _capture.StopCapture();
        _run.Until(() => _run.Toasts().Any(t => t.StartsWith("视频录制失败：", StringComparison.Ordinal)), "the toast");

        Assert.Empty(_finished);
        Assert.Empty(Directory.GetFiles(_capture.OutputFolderPath));
        Assert.Contains(_run.Toasts(), t => t.Contains(reason));
        Assert.Contains(_run.Log.Entries, e => e.Text.StartsWith("视频录制失败：", StringComparison.Ordinal) && e.Text.Contains(reason));
    }

    [Fact]
    public void Closing_while_recording_finishes_the_file_in_the_staging_folder()
    {
        Assert.True(_capture.StartCapture());
        _run.Host.RunFor(0.5);

        // The host is not stepped again here; the call itself waits up to 30 s for the encoder.
        Assert.True(MovieCapture.FinishAll(TimeSpan.FromSeconds(30)));

        var file = Assert.Single(Directory.GetFiles(_capture.OutputFolderPath));
        Assert.EndsWith(".mp4", file);
        // Half a second at 30 frames a second is 15 frames, with one more allowed at the end.
        Assert.InRange(FfprobeInfo.Of(file).Frames, 15, 16);
    }
}
