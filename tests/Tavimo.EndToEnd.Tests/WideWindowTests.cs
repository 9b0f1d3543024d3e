/*
 * Runs the program in a 1200 × 960 window, lets a script sign in and slide a page in and out, and
 * then searches the screenshots for anything but black beside the app. The script is put together
 * from two files in the shared script folder and runs with a fixed time step.
 */
using Tavimo.Engine;
using Tavimo.EndToEnd.Tests.Support;

namespace Tavimo.EndToEnd.Tests;

/// <summary>A window wider than the phone's aspect letterboxes the app: nothing is drawn on the bars beside it.</summary>
public sealed class WideWindowTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void The_margins_stay_black_while_a_page_slides_in_and_out_beside_the_screen()
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        var shots = Path.Combine(_dir.Path, "shots");
        Directory.CreateDirectory(shots);
        var folder = NavigationScriptTests.ScriptFolder;
        // The margin steps follow the sign-in steps in one script, so they start from the state
        // those leave. The newline before quit keeps it on a line of its own even if the file
        // lacks a final line end.
        var text = File.ReadAllText(Path.Combine(folder, "sign-in.txt"))
            + File.ReadAllText(Path.Combine(folder, "wide-window-margins.txt")).Replace("SHOTS/", shots + "/") + "\nquit\n";
        var run = ProgramRun.Start(new[] { "--data-dir", Path.Combine(_dir.Path, "data"), "--dev-code", "246810",
            "--script", _dir.File("wide.txt", text), "--max-seconds", "600", "--fixed-step", "0.0166667" }, TimeSpan.FromMinutes(5),
            new Dictionary<string, string> { ["TAVIMO_WINDOWWIDTH"] = "1200", ["TAVIMO_WINDOWHEIGHT"] = "960" });

        Assert.True(run.ExitCode == 0, run.Stderr + string.Join("\n", run.Stdout.Split('\n').TakeLast(20)));
        foreach (var name in new[] { "sliding-in.png", "shown.png", "sliding-out.png", "parked.png" })
        {
            var image = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(shots, name)));
            Assert.Equal((1200, 960), (image.width, image.height));
            // The phone's 540 × 960 sits in the middle; 330 columns of bar on each side.
            var (left, right) = ((1200 - 540) / 2, (1200 + 540) / 2);
            // The bars are columns 0 to 329 and 870 to 1199, over the full height. The query is
            // lazy, so Take(3) ends the scan at the third lit pixel, enough for the message.
            var lit = Enumerable.Range(0, image.height).SelectMany(y => Enumerable.Range(0, left).Concat(Enumerable.Range(right, 1200 - right))
                .Select(x => (x, y))).Where(p => image.GetPixel(p.x, p.y) != Color.black).Take(3).ToList();
            Assert.True(lit.Count == 0, $"{name}: drawn on the bars at {string.Join(", ", lit)}");
            // The app itself is drawn in the middle.
            Assert.NotEqual(Color.black, image.GetPixel(600, 480));
        }
    }
}
