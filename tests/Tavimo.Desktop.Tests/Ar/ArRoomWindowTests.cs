using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Ar;

/// <summary>The simulated room and AR content drawn in the real window (under Xvfb), read back as pixels.</summary>
public sealed class ArRoomWindowTests
{
    private static readonly string Pictures = Path.Combine(ArWindowShots.Out, "pictures");

    private static float Luma(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    [SkippableFact]
    public void A_box_on_the_floor_casts_a_shadow_the_floor_shows()
    {
        var pose = DevicePose.InRoom(0, 1.5f, 0, 0, -25);
        var lit = ArWindowShots.Shoot("shadow-on", () => ArDemoScene.Build(Pictures), pose);
        var unlit = ArWindowShots.Shoot("shadow-off", () => { var s = ArDemoScene.Build(Pictures); s.Sun.shadows = LightShadows.None; return s; }, pose);
        if (lit is null || unlit is null) return;
        var (a, b) = (lit[0], unlit[0]);
        int darker = 0, lighter = 0, floor = 0;
        // The lower half of the picture is floor around the box (the box itself draws the same either way).
        for (var y = a.height / 2; y < a.height; y += 2)
            for (var x = 0; x < a.width; x += 2)
            {
                floor++;
                var d = Luma(b.GetPixel(x, y)) - Luma(a.GetPixel(x, y));
                if (d > 0.08f) darker++;
                else if (d < -0.02f) lighter++;
            }
        Assert.True(darker > floor / 250, $"only {darker} of {floor} floor pixels are in shadow");
        Assert.True(lighter < floor / 500, $"{lighter} pixels got lighter");
    }

    [SkippableFact]
    public void The_room_the_table_and_a_found_target_look_as_set_up()
    {
        var shots = ArWindowShots.Shoot("room", () => ArDemoScene.Build(Pictures),
            DevicePose.InRoom(0, 1.4f, 0, 90, -30),
            DevicePose.InRoom(0, 1.5f, 2.2f, 0, 0));
        if (shots is null) return;
        // Facing east, looking down: the table top (brown wood) fills the middle, the red ball stands on it.
        var table = shots[0].GetPixel(270, 560);
        Assert.True(table.r > table.g && table.g > table.b && table.r > 0.35f, table.ToString());
        // Close to the north wall's picture the target is found: its content (an orange box) covers its centre.
        var content = shots[1].GetPixel(270, 480);
        Assert.True(content.r > 0.6f && content.g is > 0.3f and < 0.7f && content.b < 0.25f, content.ToString());
    }

    [SkippableFact]
    public void The_camera_draws_into_a_render_target_that_the_screen_shows()
    {
        Texture2D? view = null;
        var shots = ArWindowShots.Shoot("target", () => ArDemoScene.Build(Pictures),
            s => view = ScreenCapture.ReadRenderTexture(s.Session.sessionCamera!.targetTexture!),
            DevicePose.InRoom(0, 1.4f, 0, 90, -30));
        if (shots is null) return;
        Assert.NotNull(view);
        Assert.Equal((540, 960), (view!.width, view.height));
        foreach (var (x, y) in new[] { (270, 560), (100, 900), (400, 200) })
            Assert.Equal(shots[0].GetPixel(x, y).ToBytes(), view.GetPixel(x, y).ToBytes());
    }
}
