/*
 * Records the test video and its ground truth once, when the fixture is constructed. The
 * constructor draws two pictures and, given a display and ffmpeg, runs Record on the window
 * thread. Record moves the simulated device along a fixed path, pipes each rendered frame to the
 * encoder and adds one Truth entry for it, so both share one index. Users check Available before
 * relying on Video, the size or Truth.
 */
using System.Diagnostics;
using System.Numerics;
using Tavimo.App;
using Tavimo.Desktop.Platform.Ar;
using Tavimo.Engine;
using Tavimo.Tests;

namespace Tavimo.Desktop.Tests.Ar.Real;

/// <summary>
/// Ground truth from the simulator: a scripted walk of the device through the room with one target picture on the
/// north wall, drawn in the real window, each frame of the AR view written into a video by ffmpeg, and for each
/// frame what the simulated tracker said (tracked or not) and where the picture was seen from the camera.
/// </summary>
public sealed class RoomVideo : IDisposable
{
    public const int Fps = 30;

    public RoomVideo()
    {
        Directory.CreateDirectory(Dir);
        Picture = TargetArt.Write(Path.Combine(Dir, "poster.png"), seed: 7);
        Other = TargetArt.Write(Path.Combine(Dir, "other.png"), seed: 99);
        // On this early exit both pictures exist, but there is no video, Truth is empty and the
        // size stays 0.
        if (!WindowHost.DisplayAvailable || Ffmpeg is null) return;
        WindowThread.Run(Record);
    }

    /// <summary>
    /// Initialised before the constructor body runs, which already writes into it; the GUID keeps
    /// parallel runs apart.
    /// </summary>
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "tavimo-room-video", Guid.NewGuid().ToString("N"));

    public string Picture { get; }

    /// <summary>A picture that hangs nowhere in the room.</summary>
    public string Other { get; }

    public string Video => Path.Combine(Dir, "room.mp4");

    public bool Available => File.Exists(Video);

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Per frame: the simulator's tracked state and the picture's pose in the camera's frame.</summary>
    public List<(bool Tracked, Matrix4x4 PoseInCamera)> Truth { get; } = new();

    public static string? Ffmpeg => Platform.Video.FfmpegTools.Find("ffmpeg");

    private void Record()
    {
        // The step equals the encoder's frame rate, so the video plays at the speed of the
        // simulated walk.
        using var host = new WindowHost(new WindowHostOptions { FixedStep = 1.0 / Fps, EchoLog = false });
        App.PlatformServices.Of(host.World).ARTracking = new SimulatedARTracking(host.World);
        Process? encoder = null;
        try
        {
            StatusBar.Hide();
            var scene = ArDemoScene.Build(Dir, targets: 1);
            var target = scene.Targets[0];
            target.targetImagePath = Picture;
            // The target's content would cover the picture the tracker has to recognise. Going
            // from the last child down keeps the remaining indices valid while children are
            // removed.
            for (var i = target.transform.childCount - 1; i >= 0; i--) EngineObject.Destroy(target.transform.GetChild(i).sceneObject);
            EngineObject.Destroy(scene.FloorBox.sceneObject);
            var device = host.World.Devices.SimulatedDevice;
            device.controlsEnabled = false;
            // Yaw 180 faces away from the north wall, so the recording starts with the picture out
            // of view.
            device.Place(DevicePose.InRoom(0, 1.5f, 1.6f, 180, 0));
            for (var f = 0; f < 20; f++) host.RunFrame(1.0 / Fps);
            var cam = scene.Session.sessionCamera!;
            var view = cam.targetTexture!;
            (Width, Height) = (view.width, view.height);
            // Started only now because its arguments contain the size just read from the render
            // target.
            encoder = StartEncoder();
            var stdin = encoder.StandardInput.BaseStream;
            void Frames(int n)
            {
                for (var i = 0; i < n; i++)
                {
                    // The frame is run first, then pixels, tracked state and camera pose are read,
                    // so all three belong to the same moment.
                    host.RunFrame(1.0 / Fps);
                    var shot = ScreenCapture.ReadRenderTexture(view);
                    stdin.Write(shot.Pixels);
                    EngineObject.Destroy(shot);
                    // Matrices apply from left to right here: rotate, then translate gives camera
                    // to world, and its inverse world to camera. The Truth entry chains picture to
                    // world to camera in the same way.
                    var camWorld = Matrix4x4.CreateFromQuaternion(cam.transform.rotation) * Matrix4x4.CreateTranslation(cam.transform.position);
                    Matrix4x4.Invert(camWorld, out var toCamera);
                    var (c, r) = SimulatedRoom.TargetPose(0);
                    Truth.Add((target.isTracked, Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(c) * toCamera));
                }
            }
            // The counts add up to 170 frames, about 5.7 s. The window test picks frame 80, which
            // falls in the walk, so changing these numbers can take the poster out of its still.
            Frames(10);
            device.TurnTo(0, 0, 1.2f);
            Frames(50);
            device.WalkTo(SimulatedRoom.ToWorld(new Vector3(0.25f, 1.45f, 1.9f)), 1.5f);
            Frames(45);
            device.TurnTo(-25, 5, 0.8f);
            Frames(30);
            // Turning far to the side makes the simulator lose the picture, which the tracking
            // test requires.
            device.TurnTo(-80, 0, 0.6f);
            Frames(35);
            // Closing the pipe tells ffmpeg that the input is over, so it can finish the file;
            // waiting without it would only run into the time limit.
            stdin.Close();
            encoder.WaitForExit(60_000);
        }
        finally
        {
            // Reached with a live encoder after an exception or a timeout; the process must not
            // outlive the recording.
            if (encoder is { HasExited: false }) encoder.Kill(true);
        }
    }

    private Process StartEncoder()
    {
        // Raw video has no header, so size, pixel format and rate must match what Record writes.
        // At 540 × 960 a frame is 2,073,600 bytes, and a wrong size would shift every later frame.
        var psi = new ProcessStartInfo(Ffmpeg!) { RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-v", "error", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{Width}x{Height}",
                     "-r", Fps.ToString(), "-i", "pipe:0", "-c:v", "libx264", "-preset", "veryfast", "-crf", "16", "-pix_fmt", "yuv420p", "-y", Video })
            psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
