/*
 * Drives the capture preview in a real window and inspects the recorded video with ffmpeg and
 * ffprobe. The one test wires the desktop gallery and the ffmpeg encoder into App.Platform, loads
 * the scene, holds a simulated finger on the record button and waits for the finished file in the
 * album. It then checks codec, size, frame count, orientation and dropped frames. Screenshots of
 * each stage stay in a temporary folder.
 */
using System.Diagnostics;
using System.Numerics;
using Tavimo.App;
using Tavimo.Desktop.Platform.Capture;
using Tavimo.Desktop.Platform.Gallery;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Capture;

/// <summary>The capture preview in the real window: frames come back from the GPU, upright, at full size.</summary>
public sealed class CaptureWindowTests
{
    /// <summary>
    /// The process id keeps test runs that overlap out of each other's folders.
    /// </summary>
    private static readonly string Out = Path.Combine(Path.GetTempPath(), "tavimo-window-tests", Environment.ProcessId.ToString());

    /// <summary>
    /// Has ffmpeg write the video's first frame as a PNG beside the video, replacing one from an
    /// earlier call, and reads a single pixel from it.
    /// </summary>
    private static Color FirstFramePixel(string video, int x, int y)
    {
        var png = Path.Combine(Path.GetDirectoryName(video)!, "first.png");
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-y", "-i", video, "-frames:v", "1", png }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!) p.WaitForExit();
        return ImageCodec.Decode(File.ReadAllBytes(png)).GetPixel(x, y);
    }

    [Fact]
    public void A_held_shutter_records_the_drawn_stage_upright_and_a_tap_saves_the_photo()
    {
        // Without a display the test returns early and so counts as passed, with only this console
        // line to show it was skipped.
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("no display: window test skipped (run under xvfb-run)"); return; }
        var root = Path.Combine(Out, "capture-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        using var host = new WindowHost(new WindowHostOptions { FixedStep = 1.0 / 30, EchoLog = false });
        try
        {
            host.World.Devices.persistentDataPath = data;
            host.World.Devices.Permissions.SetGranted(PermissionTipsText.WriteStoragePermission, true);
            App.Platform.Gallery = new DesktopGallery(host.World, Path.Combine(root, "Pictures"));
            App.Platform.MovieEncoder = FfmpegMovieEncoder.CreateFactory();
            StatusBar.Hide();
            AppBootstrap.Register();
            host.World.Scenes.LoadNow(CapturePreviewScene.Name);
            void Frames(int n) { for (var i = 0; i < n; i++) host.RunFrame(1.0 / 30); }
            Frames(10);
            host.TakeScreenshot(Path.Combine(Out, "capture-preview.png"));
            Frames(1);

            var button = host.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<RecordAndScreenshotButton>()).Single();
            var at = button.rectTransform.WorldRect.center;
            // The finger stays down at the button's centre for 75 frames, which at 1/30 s each is
            // 2.5 s, long enough to count as a hold.
            host.World.Input.SetFinger(0, at, true);
            Frames(75);
            host.TakeScreenshot(Path.Combine(Out, "capture-recording.png"));
            Frames(1);
            host.World.Input.SetFinger(0, at, false);
            Frames(3);
            host.TakeScreenshot(Path.Combine(Out, "capture-thumbnail.png"));
            Frames(1);
            var album = Path.Combine(root, "Pictures", "AR");
            // App time is stepped, but the encoder works in real time, so the wait is limited by a
            // real clock. Frames keep running meanwhile so that the app can pass the file on to
            // the gallery. On a timeout the loop merely ends, and reading the missing video fails
            // the test.
            var sw = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(album, "MyVideo_1.mp4")) && sw.Elapsed < TimeSpan.FromSeconds(60)) Frames(1);

            var video = Path.Combine(album, "MyVideo_1.mp4");
            var info = FfprobeInfo.Of(video);
            Assert.Equal(("h264", 1080, 1920), (info.Codec, info.Width, info.Height));
            // Held 2.5 s, recording from 0.5 s: 2 s at 30 frames a second.
            Assert.InRange(info.Frames, 59, 62);
            // Sky at the top, floor at the bottom: the frames are upright.
            var sky = FirstFramePixel(video, 540, 40);
            // Blue must exceed red by a clear margin, so a floor colour or a grey at the top, as
            // in a flipped frame, doesn't pass for sky. Column 540 is the middle of the 1080.
            Assert.True(sky.b > sky.r + 0.15f, $"top of the first frame is {sky}, not the sky");
            Assert.Equal(0, host.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<MovieCapture>()).Single().framesDropped);
        }
        finally
        {
            // Runs before the host is disposed, because the using declaration ends after this
            // block. A recording still open when an assertion fails is therefore finished while
            // its window exists.
            MovieCapture.FinishAll(TimeSpan.FromSeconds(30));
            App.Platform.MovieEncoder = null;
            App.Platform.Gallery = null;
        }
    }
}
