using Tavimo.App;
using Tavimo.Desktop.Platform.Ar;
using Tavimo.Desktop.Platform.Ar.Source;
using Tavimo.Engine;
using Tavimo.Tests;

namespace Tavimo.Desktop.Tests.Ar.Real;

/// <summary>The window on a video of the poster: the camera's picture fills the view and the content stands on the poster.</summary>
[Collection(RoomVideoCollection.Name)]
public sealed class CameraWindowTests(RoomVideo room)
{
    public static readonly string Out = Path.Combine(Path.GetTempPath(), "tavimo-ar-camera-window", Environment.ProcessId.ToString());

    [SkippableFact]
    public void The_content_shows_on_the_poster_in_the_camera_picture()
    {
        Skip.IfNot(room.Available, "no display or no ffmpeg: skipped");
        WindowThread.Run(() =>
        {
            using var host = new WindowHost(new WindowHostOptions { FixedStep = 1 / 30.0, EchoLog = false });
            // One frame of the room video with the poster well in view, held: what the window shows does not depend on
            // how fast a loaded machine draws while the video plays on.
            var still = Path.Combine(room.Dir, "still.mp4");
            RunFfmpeg("-i", room.Video, "-vf", "select=eq(n\\,80)", "-frames:v", "1", "-y", Path.Combine(room.Dir, "still.png"));
            RunFfmpeg("-loop", "1", "-framerate", "30", "-t", "2", "-i", Path.Combine(room.Dir, "still.png"), "-c:v", "libx264", "-pix_fmt", "yuv420p", "-y", still);
            ArCameraSource.TryParse("file:" + still, out var source, out _);
            using var tracking = new CameraARTracking(host.World, () => new CameraFeed(source));
            App.PlatformServices.Of(host.World).ARTracking = tracking;
            StatusBar.Hide();
            var scene = ArDemoScene.Build(Path.Combine(room.Dir, "window-scene"), targets: 1);
            var t = scene.Targets[0];
            t.targetImagePath = room.Picture;
            // The tracker works in real time on its own thread, and a still view costs next to nothing a frame: the
            // guard against a hang is wall time.
            var guard = System.Diagnostics.Stopwatch.StartNew();
            host.RunWhile(() => !t.isTracked && guard.Elapsed < TimeSpan.FromMinutes(2));
            Assert.True(t.isTracked, "never found");
            for (var i = 0; i < 3; i++) host.RunFrame(1 / 30.0);
            var path = Path.Combine(Out, "on-poster.png");
            host.TakeScreenshot(path);
            host.RunFrame(1 / 30.0);
            var shot = ImageCodec.Decode(File.ReadAllBytes(path));
            // The content cube is orange; the room video has none of it.
            var orange = 0;
            for (var y = 0; y < shot.height; y += 2)
                for (var x = 0; x < shot.width; x += 2)
                {
                    var c = shot.GetPixel(x, y);
                    if (c.r > 0.7f && c.g is > 0.3f and < 0.65f && c.b < 0.3f) orange++;
                }
            Assert.True(orange > 50, $"orange pixels: {orange}");
            // The picture fills the view: no dark clear colour at the middle of the edges.
            Assert.True(shot.GetPixel(shot.width / 2, 4).r > 0.2f);
        });
    }

    private static void RunFfmpeg(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(RoomVideo.Ffmpeg!) { UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-v", "error" }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
