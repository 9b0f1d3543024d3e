/*
 * Drives a real window frame by frame to check when a page under a full-screen cover is skipped
 * and when it must still be drawn. Each test body runs inside WindowThread.Run, builds a small
 * canvas tree, steps the host by hand, then compares an element's DrawnInFrame with the renderer's
 * FrameNumber: equal means drawn in the latest frame. Where colours matter, a screenshot is
 * requested, one more frame is run, and only then is the file read. Scenes are laid out in 1080 ×
 * 1920 reference units with y up, while pictures are 540 × 960 with y down, so places are halved
 * and flipped.
 */
using Tavimo.Engine;
using Tavimo.Tests;

namespace Tavimo.Engine.Tests.Window;

public sealed class CoveredPageTests
{
    /// <summary>
    /// The process id in the path keeps test processes running side by side from overwriting each
    /// other's pictures.
    /// </summary>
    private static readonly string Out = Path.Combine(Path.GetTempPath(), "tavimo-window-tests", Environment.ProcessId.ToString());

    [Fact]
    public void A_page_under_an_opaque_full_screen_page_is_not_drawn_and_shows_its_latest_state_when_uncovered() => WindowThread.Run(() =>
    {
        if (!WindowHost.DisplayAvailable) { Console.WriteLine("no display: window test skipped (run under xvfb-run)"); return; }
        var shot = Path.Combine(Out, "uncovered.png");
        using var host = new WindowHost(new WindowHostOptions { FixedStep = 1 / 60.0, EchoLog = false });
        var renderer = (RaylibRenderer)host.Renderer;
        var canvas = WindowScenes.Canvas();
        var below = WindowScenes.Fill(canvas.transform, "below", 0, 0, 1080, 1920, Color.white);
        var card = WindowScenes.Box(below.transform, "card", 100, 100, 400, 400);
        // Four levels down (below, card, inner, deep), so the test also shows that a covered
        // page's descendants are skipped, not just its own fill.
        var deep = WindowScenes.Fill(WindowScenes.Box(card.transform, "inner", 0, 0, 400, 400).transform, "deep", 0, 0, 400, 400, Color.red);
        var cover = WindowScenes.Fill(canvas.transform, "cover", 0, 0, 1080, 1920, Color.blue);
        var badge = WindowScenes.Fill(cover.transform, "badge", 600, 600, 100, 100, Color.green);
        for (var i = 0; i < 3; i++) host.RunFrame(1 / 60.0);

        Assert.Equal(renderer.FrameNumber, cover.DrawnInFrame);
        Assert.Equal(renderer.FrameNumber, badge.DrawnInFrame);
        // DrawnInFrame keeps the number of an earlier frame when an element is skipped, so "not
        // drawn now" is a strict less-than.
        Assert.True(below.DrawnInFrame < renderer.FrameNumber && deep.DrawnInFrame < renderer.FrameNumber);

        // A change deep under the cover, then the cover goes: the next frame shows the change.
        deep.color = Color.green;
        // The cover is still active in this frame, so the colour changes while nothing under it is
        // drawn.
        host.RunFrame(1 / 60.0);
        cover.sceneObject.SetActive(false);
        host.TakeScreenshot(shot);
        host.RunFrame(1 / 60.0);
        Assert.Equal(renderer.FrameNumber, deep.DrawnInFrame);
        var pixels = ImageCodec.Decode(File.ReadAllBytes(shot));
        // 540 × 960 window: the card's reference pixel 300,300 from the bottom-left is 150,810 from the top-left.
        Assert.Equal(Color.green, pixels.GetPixel(150, 960 - 150));
        // Window 400,200 is reference 800,1520: right of and above the card, so the page's own
        // white must show there.
        Assert.Equal(Color.white, pixels.GetPixel(400, 200));
    });

    [Theory]
    [InlineData(0.5f, 1f)]   // a see-through cover
    [InlineData(1f, 0.5f)]   // an opaque cover under a fading group
    public void A_cover_that_lets_the_page_through_leaves_it_drawn(float coverAlpha, float groupAlpha) => WindowThread.Run(() =>
    {
        if (!WindowHost.DisplayAvailable) return;
        using var host = new WindowHost(new WindowHostOptions { FixedStep = 1 / 60.0, EchoLog = false });
        var renderer = (RaylibRenderer)host.Renderer;
        var canvas = WindowScenes.Canvas();
        var below = WindowScenes.Fill(canvas.transform, "below", 0, 0, 1080, 1920, Color.white);
        var cover = WindowScenes.Fill(canvas.transform, "cover", 0, 0, 1080, 1920, new Color(0, 0, 1, coverAlpha));
        // The group is on the cover's own object, so in both cases the cover ends up half
        // see-through, once by its colour and once by its group.
        cover.sceneObject.AddComponent<CanvasGroup>().alpha = groupAlpha;
        host.RunFrame(1 / 60.0);
        Assert.Equal(renderer.FrameNumber, below.DrawnInFrame);
        Assert.Equal(renderer.FrameNumber, cover.DrawnInFrame);
    });

    // A camera that draws into a texture and shows it on the screen (the AR view) sits under the UI: an opaque
    // full-screen fill over it (a black flash) must be what shows, not the camera's picture.
    [Fact]
    public void An_opaque_full_screen_fill_covers_a_camera_picture_shown_on_the_screen() => WindowThread.Run(() =>
    {
        if (!WindowHost.DisplayAvailable) return;
        var shot = Path.Combine(Out, "covered-camera.png");
        var covered = Path.Combine(Out, "covered-camera-after.png");
        using var host = new WindowHost(new WindowHostOptions { FixedStep = 1 / 60.0, EchoLog = false });
        StatusBar.Hide();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.red;
        // Same size as the window, so a pixel of the camera's picture falls on the same window
        // pixel.
        cam.targetTexture = new RenderTexture(540, 960);
        cam.showTargetOnScreen = true;
        var canvas = WindowScenes.Canvas();
        var flash = WindowScenes.Fill(canvas.transform, "flash", 0, 0, 1080, 1920, Color.black);
        var badge = WindowScenes.Fill(canvas.transform, "badge", 100, 100, 100, 100, Color.green);
        for (var i = 0; i < 3; i++) host.RunFrame(1 / 60.0);
        host.TakeScreenshot(shot);
        host.RunFrame(1 / 60.0);
        var pixels = ImageCodec.Decode(File.ReadAllBytes(shot));
        // 270,300 is reference 540,1320, well clear of the badge, which spans 100 to 200 both
        // ways.
        Assert.Equal(Color.black, pixels.GetPixel(270, 300));
        Assert.Equal(Color.green, pixels.GetPixel(75, 960 - 75));

        // With the fill at zero alpha the camera's red must appear at the same pixel. This proves
        // the camera picture was there to be covered, and that the black was not just an empty
        // screen.
        flash.color = Color.black.WithAlpha(0);
        for (var i = 0; i < 2; i++) host.RunFrame(1 / 60.0);
        host.TakeScreenshot(covered);
        host.RunFrame(1 / 60.0);
        Assert.Equal(Color.red, ImageCodec.Decode(File.ReadAllBytes(covered)).GetPixel(270, 300));
    });
}
