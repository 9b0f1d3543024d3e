using Tavimo.App;
using Tavimo.Desktop.Platform.Ar;
using Tavimo.Engine;
using Tavimo.Tests;

namespace Tavimo.Desktop.Tests.Ar;

/// <summary>Runs the demo AR scene in the real window from a few device poses and reads the pictures back.</summary>
internal static class ArWindowShots
{
    public static readonly string Out = Path.Combine(Path.GetTempPath(), "tavimo-ar-window", Environment.ProcessId.ToString());

    /// <summary>Frames of a built scene at each pose; returns the pictures, or null without a display.</summary>
    public static List<Texture2D>? Shoot(string name, Func<ArDemoScene> build, params DevicePose[] poses) =>
        Shoot(name, build, null, poses);

    /// <summary>As above; <paramref name="afterEach"/> sees the scene after each picture, between frames.</summary>
    public static List<Texture2D>? Shoot(string name, Func<ArDemoScene> build, Action<ArDemoScene>? afterEach, params DevicePose[] poses)
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        return WindowThread.Run(() =>
        {
            var shots = new List<Texture2D>();
            using (var host = new WindowHost(new WindowHostOptions { FixedStep = 1 / 30.0, EchoLog = false }))
            {
                App.PlatformServices.Of(host.World).ARTracking = new SimulatedARTracking(host.World);
                StatusBar.Hide();
                var scene = build();
                for (var f = 0; f < 20; f++) host.RunFrame(1 / 30.0);
                for (var i = 0; i < poses.Length; i++)
                {
                    host.World.Devices.SimulatedDevice.Place(poses[i]);
                    for (var f = 0; f < 3; f++) host.RunFrame(1 / 30.0);
                    var path = Path.Combine(Out, $"{name}-{i}.png");
                    host.TakeScreenshot(path);
                    host.RunFrame(1 / 30.0);
                    shots.Add(ImageCodec.Decode(File.ReadAllBytes(path)));
                    afterEach?.Invoke(scene);
                }
            }
            return shots;
        });
    }
}
