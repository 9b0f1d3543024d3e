/*
 * Checks when an element counts as visible, how nested masks limit drawing and pointers, and when
 * a custom mesh is rebuilt. Visibility and clip rectangles are asked for directly after the setup,
 * without stepping the host, so the answers must come from the current state of the tree.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.UI;

public sealed class VisibilityTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("plain", true)]
    [InlineData("inactive parent", false)]
    [InlineData("zero scale parent", false)]
    [InlineData("faded group", false)]
    [InlineData("half faded group", true)]
    [InlineData("off screen", false)]
    [InlineData("partly on screen", true)]
    [InlineData("clipped by a mask", false)]
    [InlineData("inside a mask", true)]
    [InlineData("disabled canvas", false)]
    public void Visibility_follows_activity_scale_alpha_the_screen_and_masks(string setup, bool visible)
    {
        var canvas = Ui.Canvas();
        var parent = Ui.Image(canvas, "parent", 100, 100, 400, 400);
        // Offsets within the parent, which spans 100 to 500. 1200 lands at 1300, past the right
        // edge of the screen; 930 covers 1030 to 1130 and straddles it; 450 starts at 550, still
        // on the screen but outside the parent's mask.
        var x = setup switch { "off screen" => 1200f, "partly on screen" => 930f, "clipped by a mask" => 450f, _ => 50f };
        var item = Ui.Image(parent, "item", x, 50, 100, 100);
        switch (setup)
        {
            case "inactive parent": parent.sceneObject.SetActive(false); break;
            // One axis at zero is enough to leave nothing to see.
            case "zero scale parent": parent.transform.localScale = new Vector3(1, 0, 1); break;
            case "faded group": parent.AddComponent<CanvasGroup>().alpha = 0; break;
            case "half faded group": parent.AddComponent<CanvasGroup>().alpha = 0.5f; break;
            case "clipped by a mask" or "inside a mask": parent.AddComponent<Mask>(); break;
            case "disabled canvas": canvas.enabled = false; break;
        }
        Assert.Equal(visible, UIVisibility.IsVisible(item.sceneObject));
    }

    [Fact]
    public void Clip_rects_intersect_the_masks_above_and_masks_clip_pointers_too()
    {
        var canvas = Ui.Canvas();
        var outer = Ui.Image(canvas, "outer", 0, 0, 600, 600);
        outer.AddComponent<Mask>();
        var inner = Ui.Image(outer, "inner", 400, 400, 400, 400);
        inner.AddComponent<Mask>();
        // Covers 0 to 1000 on the screen, so any limit found below comes from the masks and not
        // from its own size.
        var leaf = Ui.Button(inner, "leaf", -400, -400, 1000, 1000);

        Assert.Null(UIClipping.GetClipRect(outer.transform));
        // A mask does not clip its own object: the inner one is limited only by the outer, and the
        // outer by nothing.
        Assert.Equal(new Rect(0, 0, 600, 600), UIClipping.GetClipRect(inner.transform));
        // The overlap of 0 to 600 and 400 to 800.
        Assert.Equal(Rect.MinMax(400, 400, 600, 600), UIClipping.GetClipRect(leaf.transform));

        Assert.Equal("leaf", EventSystem.current.RaycastFirst(new Vector2(500, 500)).sceneObject!.name);
        // Within the leaf's own rectangle but outside its clip, so the pointer falls through to
        // the outer image.
        Assert.Equal("outer", EventSystem.current.RaycastFirst(new Vector2(100, 100)).sceneObject!.name);
    }

    [Fact]
    public void A_custom_mesh_is_built_once_until_it_changes_and_its_own_hit_test_decides()
    {
        var canvas = Ui.Canvas();
        var rt = Ui.Rect(canvas, "m_imgHead", 0, 0, 200, 200);
        var disc = rt.sceneObject.AddComponent<Disc>();
        rt.sceneObject.AddComponent<Button>();

        var mesh = disc.GetMesh();
        Assert.Equal(10, mesh.vertices.Count);
        // Eight triangles of three indices each.
        Assert.Equal(24, mesh.indices.Count);
        disc.GetMesh();
        Assert.Equal(1, disc.builds);
        disc.segments = 16;
        disc.SetVerticesDirty();
        // Two vertices more than there are segments.
        Assert.Equal(18, disc.GetMesh().vertices.Count);
        rt.sizeDelta = new Vector2(300, 300);
        disc.GetMesh();
        // One build at first, one after the segment change and one after the resize, which needs
        // no SetVerticesDirty call.
        Assert.Equal(3, disc.builds);

        Assert.True(EventSystem.current.RaycastFirst(new Vector2(150, 150)).isValid);
        // The size is now 300, so the centre is (150, 150) and this point is about 198 away,
        // beyond the radius of 150.
        Assert.False(EventSystem.current.RaycastFirst(new Vector2(10, 10)).isValid); // the square's corner is outside the disc
    }
}
