using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>The motion-tracking and effects posts in the real window, driven like a person with the device steps.</summary>
public sealed class ArBehaviourWindowScriptTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("stage-placement.txt", "stage-placed.png")]
    [InlineData("portal-effects.txt", "portal-beyond.png")]
    public void The_scene_runs_from_its_post_and_back(string scriptName, string shot)
    {
        using var display = AccountPrivateDisplay.Start();
        if (display is null && !WindowHost.DisplayAvailable)
        {
            Console.WriteLine("no display: window test skipped (run under xvfb-run)");
            return;
        }
        var shots = Path.Combine(_dir.Path, "shots");
        Directory.CreateDirectory(shots);
        var source = Path.Combine(BuildOutput.RepositoryRoot, "tests", "Tavimo.EndToEnd.Tests", "scripts", "ar", scriptName);
        var script = Path.Combine(_dir.Path, scriptName);
        File.WriteAllText(script, File.ReadAllText(source).Replace("SHOTS/", shots + "/"));
        var run = ProgramRun.Start(new[] { "--data-dir", Path.Combine(_dir.Path, "data"), "--dev-code", "246810", "--script", script },
            environment: display is null ? null : new Dictionary<string, string> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = "" });

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var image = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, shot)));
        Assert.Equal((540, 960), (image.width, image.height));
        if (scriptName == "portal-effects.txt") PortalLooks(shots);
    }

    // Through the doorway the starry space shows while the wall above it stays the room's; once through, the room has
    // given way to the space everywhere; back in the room, the slide wall and its light walls are there again.
    private static void PortalLooks(string shots)
    {
        Texture2D Shot(string name) => ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, name)));
        var door = Shot("portal-door.png");
        var doorway = Luminance(door, 0.4, 0.6, 0.5, 0.75);
        var wall = Luminance(door, 0.3, 0.7, 0.02, 0.09);
        Assert.True(doorway < 0.15, $"through the doorway {doorway:F2}");
        Assert.True(wall > 0.4, $"the wall above the doorway {wall:F2}");
        var beyond = Luminance(Shot("portal-beyond.png"), 0.05, 0.7, 0.55, 0.75);
        Assert.True(beyond < 0.15, $"beyond the doorway, where the floor was {beyond:F2}");
        var slide = Luminance(Shot("portal-slide.png"), 0.2, 0.95, 0.02, 0.12);
        Assert.True(slide > 0.4, $"the room's wall back at the slide show {slide:F2}");
    }

    // Mean luminance of a region given in shares of the picture (x from the left, y from the top).
    private static double Luminance(Texture2D t, double x0, double x1, double y0, double y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = (int)(y0 * t.height); y < (int)(y1 * t.height); y++)
            for (var x = (int)(x0 * t.width); x < (int)(x1 * t.width); x++)
            {
                var c = t.GetPixel(x, y);
                sum += 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b;
                n++;
            }
        return sum / n;
    }
}
