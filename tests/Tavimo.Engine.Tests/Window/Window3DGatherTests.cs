/*
 * Checks that a cached list of what to draw is renewed after each kind of change, by looking at
 * the colour of one pixel. Every case builds a camera facing the spot where a red cube is or will
 * be, runs a few frames, photographs the centre, makes one change and photographs it again. The
 * change's name picks both the starting scene and the action, so the two switches must agree.
 */
using System.Numerics;
using Tavimo.Engine;
using Tavimo.Tests;

namespace Tavimo.Engine.Tests.Window;

/// <summary>
/// What a 3D frame draws is gathered again only when renderers, lights or the hierarchy change: every such change,
/// also deep under a hidden object, shows in the next frame.
/// </summary>
public sealed class Window3DGatherTests
{
    private static readonly string Out = Path.Combine(Path.GetTempPath(), "tavimo-window-3d", Environment.ProcessId.ToString());

    /// <summary>
    /// A new name needs an action in the second switch, and an arm in the first if it starts with a
    /// cube; otherwise it falls to null there.
    /// </summary>
    public static TheoryData<string> Changes => new() { "show-hidden-parent", "enable-renderer", "add-renderer", "move-out-of-hidden", "hide", "destroy" };

    [SkippableTheory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_is_drawn_shows_in_the_next_frame(string change) => WindowThread.Run(() =>
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        using var host = new WindowHost(new WindowHostOptions { FixedStep = 1 / 60.0, EchoLog = false });
        StatusBar.Hide();
        var cam = new SceneObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        var shown = new SceneObject("shown");
        var hidden = new SceneObject("hidden");
        var deep = new SceneObject("deep", hidden.transform);
        hidden.SetActive(false);
        MeshRenderer Cube(Transform parent)
        {
            var r = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "cube", parent);
            // Set after parenting and as a world position, so the cube lies on the camera's axis
            // and covers the centre pixel whatever its parent.
            r.transform.position = new Vector3(0, 0, -3);
            r.material.color = Color.red;
            return r;
        }
        MeshRenderer? cube = change switch
        {
            "show-hidden-parent" or "move-out-of-hidden" => Cube(deep.transform),
            "enable-renderer" => Cube(shown.transform),
            "hide" or "destroy" => Cube(shown.transform),
            _ => null,
        };
        if (change == "enable-renderer") cube!.enabled = false;
        // Lets the renderer gather the starting scene first; without these frames there would be
        // nothing stale for the change to expose.
        for (var i = 0; i < 3; i++) host.RunFrame(1 / 60.0);
        var before = Centre(host, change + "-before");

        switch (change)
        {
            case "show-hidden-parent": hidden.SetActive(true); break;
            case "enable-renderer": cube!.enabled = true; break;
            case "add-renderer": Cube(shown.transform); break;
            // Leaving the inactive tree is what makes the cube active; keeping its world position
            // holds it at the centre.
            case "move-out-of-hidden": cube!.transform.SetParent(shown.transform, worldPositionStays: true); break;
            case "hide": cube!.sceneObject.SetActive(false); break;
            // Destruction gets a frame of its own to take effect before the picture is taken.
            case "destroy": EngineObject.Destroy(cube!.sceneObject); host.RunFrame(1 / 60.0); break;
        }
        var after = Centre(host, change + "-after");
        var appears = change is not ("hide" or "destroy");
        // Red before must be the opposite of red after. For "hide", appears is false, so the cube
        // has to be red first.
        Assert.True(IsRed(before) != appears, $"before: {before}");
        Assert.True(IsRed(after) == appears, $"after: {after}");
    });

    private static bool IsRed(Color c) => c.r > 0.2f && c.g < 0.1f && c.b < 0.1f;

    private static Color Centre(WindowHost host, string name)
    {
        // The prefix keeps these pictures apart from those of other tests that write to the same
        // folder.
        var path = Path.Combine(Out, "gather-" + name + ".png");
        host.TakeScreenshot(path);
        host.RunFrame(1 / 60.0);
        return ImageCodec.Decode(File.ReadAllBytes(path)).GetPixel(270, 480);
    }
}
