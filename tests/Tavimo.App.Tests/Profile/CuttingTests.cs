/*
 * Checks the crop editor by calling its drag, preset and confirm methods directly and comparing
 * the frame, the corner handles, the guide material and the cut texture. A CropScene opens the
 * editor and steps once in its constructor, so a test can read a laid-out frame straight away.
 * Frame coordinates have their origin at the centre of the range with y up, while photo rows count
 * from the top. Drags add to each other, so the expected numbers of a later step depend on the
 * steps before it. The theory on Cutting.Cut needs no scene, as it passes its sizes and centre in
 * by hand.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Profile;

public sealed class CuttingTests
{
    /// <summary>
    /// The rectangle's x and y are its left and bottom edges measured from the range centre, so a
    /// centred 600 square is (-300, -300, 600, 600). Two decimals are compared because the edges
    /// come out of float arithmetic.
    /// </summary>
    private static void AssertRect(Rect r, float x, float y, float w, float h)
    {
        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(w, r.width, 2);
        Assert.Equal(h, r.height, 2);
    }

    [Fact]
    public void A_square_photo_opens_with_the_whole_range_centred_and_the_guide_told()
    {
        // The 800 photo is larger than the 600 range and is fitted into it, so the frame is
        // measured in range units and not in photo pixels.
        using var s = new CropScene(CropScene.Photo(800, 800), 600);
        var c = s.Cutting;
        Assert.Equal((600f, 600f), (c.cutRangeWidth, c.cutRangeHeight));
        Assert.Equal(("Cut11Button", 1f), (c.curState, c.ratio));
        AssertRect(s.Crop, -300, -300, 600, 600);
        Assert.Equal(600, c.guideMat!.GetFloat("_Width"));
        Assert.Equal(600, c.guideMat.GetFloat("_Height"));
        Assert.Equal(Vector4.Zero, c.guideMat.GetVector("_Center"));
        // A corner is a white bracket on the frame in a fingertip-sized area.
        Assert.True(c.ltRect!.sizeDelta.X >= 120 && c.ltRect.sizeDelta.Y >= 120);
        Assert.All(new[] { "ArmH", "ArmV" }, arm => Assert.Equal(Color.white, c.ltRect.Find(arm)!.GetComponent<Image>()!.color));
        Assert.Equal(new Vector2(600, 600), ((RectTransform)c.Obj!.transform.Find("GuideMask")!).sizeDelta);
    }

    [Theory]
    [InlineData("Cut34Button", 450, 600)]
    [InlineData("Cut43Button", 600, 450)]
    [InlineData("Cut23Button", 400, 600)]
    [InlineData("Cut11Button", 600, 600)]
    [InlineData("CutFreeButton", 600, 600)]
    public void Presets_on_a_600_range(string button, float w, float h)
    {
        // Going to the free state first means that the 1:1 row also has to change something, since
        // the editor opens on 1:1.
        using var s = new CropScene(CropScene.Photo(600, 600), 600);
        s.Cutting.CutFree(true);
        var preset = s.Cutting.sceneObject.transform.FindDeep(button)!.sceneObject.GetComponent<Button>()!;
        preset.onClick.Invoke();
        // Each preset takes the largest rectangle of its ratio that fits the range: 3:4 is limited
        // by the height, giving 600 * 3 / 4 = 450 wide, and 4:3 by the width, giving 450 high. The
        // free preset takes the whole range.
        AssertRect(s.Crop, -w / 2, -h / 2, w, h);
        Assert.Equal(new Vector2(w, h), s.Cutting.cen!.sizeDelta);
        Assert.Equal((w, h), (s.Cutting.guideMat!.GetFloat("_Width"), s.Cutting.guideMat.GetFloat("_Height")));
        Assert.Equal(button, s.Cutting.curState);
    }

    [Fact]
    public void Choosing_the_chosen_preset_again_keeps_its_ratio_and_resets_the_rectangle()
    {
        using var s = new CropScene(CropScene.Photo(600, 600), 600);
        // The drag shrinks the frame, so the second choice has something to undo. The ratio must
        // stay 0.75 rather than flip or clear when the same preset is chosen twice.
        s.Cutting.Cut34(true);
        s.Cutting.DragRB(CropScene.Move(-60, 0));
        s.Cutting.Cut34(true);
        Assert.Equal(0.75f, s.Cutting.ratio);
        AssertRect(s.Crop, -225, -300, 450, 600);
    }

    [Fact]
    public void A_free_drag_past_the_right_edge_stops_there_while_the_vertical_move_applies()
    {
        using var s = new CropScene(CropScene.Photo(600, 600), 600);
        var c = s.Cutting;
        c.CutFree(true);
        // The right bottom corner starts at (300, -300) and goes to (200, -200). The left and top
        // edges stay at -300 and 300, which leaves 500 by 500.
        c.DragRB(CropScene.Move(-100, 100));
        AssertRect(s.Crop, -300, -200, 500, 500);
        // x would become 350 and is held at 300, while y still goes from -200 to -250. In free
        // mode each axis is limited by itself.
        c.DragRB(CropScene.Move(150, -50));
        Assert.Equal(new Vector2(300, -250), c.rbRect!.anchoredPosition);
        Assert.Equal(300, c.rtRect!.anchoredPosition.X); // the corner above takes x
        Assert.Equal(-250, c.lbRect!.anchoredPosition.Y); // the corner beside takes y
        Assert.Equal(new Vector2(600, 550), c.cen!.sizeDelta);
        // The frame now spans -250 to 300 vertically, so its centre is at (300 - 250) / 2 = 25,
        // and the guide material has to be told the same centre.
        Assert.Equal(new Vector2(0, 25), c.cen.anchoredPosition);
        Assert.Equal(new Vector4(0, 25, 0, 0), c.guideMat!.GetVector("_Center"));
    }

    [Fact]
    public void Free_drags_keep_the_150_by_100_minimum()
    {
        using var s = new CropScene(CropScene.Photo(600, 600), 600);
        var c = s.Cutting;
        c.CutFree(true);
        // The left top corner would land on (280, -290), almost on the opposite corner at (300,
        // -300). It is held at (150, -200), which keeps 150 by 100 while the right bottom corner
        // stays fixed.
        c.DragLT(CropScene.Move(580, -590));
        AssertRect(s.Crop, 150, -300, 150, 100);
        c.DragLT(CropScene.Move(-1000, 1000));
        AssertRect(s.Crop, -300, -300, 600, 600);
    }

    [Fact]
    public void A_locked_step_that_would_go_below_150_is_refused_as_a_whole()
    {
        using var s = new CropScene(CropScene.Photo(600, 600), 600);
        var c = s.Cutting;
        // With a locked ratio a step is taken whole or not at all, because limiting only one side
        // would break the ratio. Width 140 is refused and the frame stays at 600; width 160
        // passes, and the bottom edge rises to 300 - 160 = 140.
        c.DragRB(CropScene.Move(-460, 0)); // 1:1: width 140
        AssertRect(s.Crop, -300, -300, 600, 600);
        c.DragRB(CropScene.Move(-440, 0)); // width 160, height kept equal
        AssertRect(s.Crop, -300, 140, 160, 160);
        c.DragLT(CropScene.Move(0, 100)); // would leave the range at the top
        AssertRect(s.Crop, -300, 140, 160, 160);
    }

    [Fact]
    public void Two_fingers_are_ignored_by_the_corners_but_the_centre_still_moves_and_stays_in_range()
    {
        using var s = new CropScene(CropScene.Photo(600, 600), 600);
        var c = s.Cutting;
        c.Cut34(true);
        var input = s.Run.World.Input;
        input.SetFinger(0, new Vector2(100, 1850), true);
        input.SetFinger(1, new Vector2(300, 1850), true);
        // The step makes the two fingers visible through Input.touchCount, so it has to come
        // before the drags.
        s.Run.Step();
        Assert.Equal(2, Input.touchCount);
        c.DragRB(CropScene.Move(-100, 0));
        AssertRect(s.Crop, -225, -300, 450, 600);
        c.DragCen(CropScene.Move(40, 0));
        AssertRect(s.Crop, -185, -300, 450, 600);
        // The frame is 450 wide, so its left edge can go no further than 300 - 450 = -150, which
        // puts the centre at 75. It is as high as the range, so the vertical part of the move has
        // no room at all.
        c.DragCen(CropScene.Move(500, 500));
        AssertRect(s.Crop, -150, -300, 450, 600);
        Assert.Equal(new Vector4(75, 0, 0, 0), c.guideMat!.GetVector("_Center"));
    }

    [Fact]
    public void Confirming_a_1000_photo_in_a_500_range_yields_the_whole_photo()
    {
        var photo = CropScene.Photo(1000, 1000);
        // One range unit covers two photo pixels here, so the 500 frame has to come out as 1000
        // pixels. Comparing the full pixel arrays also catches a shift by one row or column that
        // the size alone would hide.
        using var s = new CropScene(photo, 500);
        Assert.Equal((500f, 500f), (s.Cutting.cutRangeWidth, s.Cutting.cutRangeHeight));
        s.Cutting.CutFree(true);
        s.Cutting.SetCut();
        var result = s.Result.sprite!.texture;
        Assert.Equal((1000, 1000), (result.width, result.height));
        Assert.Equal(photo.Pixels, result.Pixels);
        // The scene builds the result image hidden, so its being active shows that confirming
        // revealed it.
        Assert.True(s.Result.sceneObject.activeSelf);
        Assert.False(s.Cutting.cutPanel!.activeSelf);
    }

    [Fact]
    public void Confirming_copies_the_chosen_block_of_the_photo()
    {
        var photo = CropScene.Photo(400, 400);
        using var s = new CropScene(photo, 400);
        var c = s.Cutting;
        c.CutFree(true);
        // The left top corner moves from x -200 to 0 and the right bottom corner from y -200 to 0,
        // leaving 200 by 200. Photo and range are both 400, so one unit is one pixel.
        c.DragLT(CropScene.Move(200, 0));
        c.DragRB(CropScene.Move(0, 200));
        AssertRect(s.Crop, 0, 0, 200, 200); // the top-right quarter
        c.SetCut();
        var result = s.Result.sprite!.texture;
        Assert.Equal((200, 200), (result.width, result.height));
        // Start column and row (from the bottom) max(300 - 100, 1) - 1 = 199: the top row is photo row 400 - 199 - 200 = 1.
        Assert.Equal(photo.GetPixel(199, 1), result.GetPixel(0, 0));
        // The last column is 199 + 199 = 398 and the last row 1 + 199 = 200. Colours change every
        // 4 pixels, so column 199 above and row 200 here each sit at a colour border, where a
        // shift to the right or upwards shows.
        Assert.Equal(photo.GetPixel(398, 200), result.GetPixel(199, 199));
    }

    [Fact]
    public void A_portrait_photo_fills_the_range_width_and_is_scaled_by_it()
    {
        using var s = new CropScene(CropScene.Photo(300, 600), 600);
        // The range narrows to the photo's shape inside the 600 box, so the scale is 300 / 300 =
        // 1. Measured against the box width it would be 0.5, and the cut would not be 300 by 600.
        Assert.Equal((300f, 600f), (s.Cutting.cutRangeWidth, s.Cutting.cutRangeHeight));
        s.Cutting.CutFree(true);
        s.Cutting.SetCut();
        Assert.Equal((300, 600), (s.Result.sprite!.texture.width, s.Result.sprite.texture.height));
    }

    [Theory]
    [InlineData(150, 0, 100, 100)]
    [InlineData(0, 0, -50, -50)]
    [InlineData(100, 100, 400, 400)]
    [InlineData(101, 101, 50, 50)]
    public void A_cut_never_has_zero_pixels_nor_reaches_beyond_the_photo(int w, int h, float cx, float cy)
    {
        // The rows cover a width beyond the photo with zero height, zero size with a negative
        // centre, a centre far outside, and a size one pixel too large.
        var photo = CropScene.Photo(100, 100);
        var (sprite, texture) = Cutting.Cut(Sprite.Create(photo), w, h, new Vector2(cx, cy));
        Assert.InRange(texture.width, 1, 100);
        Assert.InRange(texture.height, 1, 100);
        Assert.Equal(texture, sprite.texture);
        // Photo makes its pixels opaque, so the far corner of the cut must be opaque too if the
        // copy reached it.
        Assert.Equal(255, texture.GetPixel(texture.width - 1, texture.height - 1).a * 255, 0);
    }

    // A portrait photo opens on its centred square; dragging the photo up under the frame brings its bottom into
    // the frame, which keeps its place on screen, and stops where the photo ends.
    [Theory]
    [InlineData(-1, 400)] // the photo pushed up: its bottom square, rows 400 to 999 from the top
    [InlineData(1, 1)]    // pulled down: its top square (the cut's start row is one less than its centre asks)
    public void Dragging_the_photo_under_the_frame_reaches_either_end_of_a_portrait_photo(int up, int firstRow)
    {
        // The photo is 1000 high and the frame 600, so the photo can travel (1000 - 600) / 2 = 200
        // either way. The parameter up is the frame's direction relative to the photo, which is
        // opposite to the finger's.
        var photo = CropScene.Photo(600, 1000);
        using var s = new CropScene(photo, 1000);
        var c = s.Cutting;
        Assert.Equal((600f, 1000f), (c.cutRangeWidth, c.cutRangeHeight));
        AssertRect(s.Crop, -300, -300, 600, 600);
        // CropRect is relative to the photo and changes with the drag, so the place on screen is
        // recorded separately to show that the frame itself stands still.
        var frameOnScreen = c.cen!.position;

        c.DragPhoto(CropScene.Move(0, 150 * -up)); // y is up: a finger moving up is +y
        // 150 is within the travel of 200, and the further 900 may only add the remaining 50.
        c.DragPhoto(CropScene.Move(0, 900 * -up)); // past the end: stops there
        AssertRect(s.Crop, -300, -300 + 200 * up, 600, 600);
        Assert.Equal(frameOnScreen, c.cen.position);
        Assert.Equal(new Vector4(0, 200 * up, 0, 0), c.guideMat!.GetVector("_Center"));

        c.SetCut();
        var result = s.Result.sprite!.texture;
        Assert.Equal((600, 600), (result.width, result.height));
        // At the bottom end the cut starts at max(300 - 300, 1) - 1 = 0 from the bottom, so its
        // top is photo row 1000 - 0 - 600 = 400. At the top end it starts at max(700 - 300, 1) - 1
        // = 399, which gives row 1.
        Assert.Equal(photo.GetPixel(300, firstRow), result.GetPixel(300, 0));
        Assert.Equal(photo.GetPixel(300, firstRow + 599), result.GetPixel(300, 599));
    }

    [Fact]
    public void The_photo_comes_back_to_its_place_when_the_editor_opens_again()
    {
        using var s = new CropScene(CropScene.Photo(600, 1000), 1000);
        var c = s.Cutting;
        var photo = (RectTransform)c.tempImage!.transform;
        var home = photo.anchoredPosition;
        // 120 is less than the 200 of free travel, so the photo really moves by the full amount
        // and the reset has work to do.
        c.DragPhoto(CropScene.Move(0, 120));
        Assert.NotEqual(home, photo.anchoredPosition);

        // Hiding and showing the same object stands for closing and reopening the editor. Photo,
        // overlay and frame must all return, or the next crop would start displaced.
        c.sceneObject.SetActive(false);
        c.sceneObject.SetActive(true);
        Assert.Equal(home, photo.anchoredPosition);
        Assert.Equal(home, c.Obj!.rectTransform!.anchoredPosition);
        AssertRect(s.Crop, -300, -300, 600, 600);

        // A preset starts over the same way.
        c.DragPhoto(CropScene.Move(0, -120));
        c.Cut34(true);
        Assert.Equal(home, photo.anchoredPosition);
        // On the 600 by 1000 range 3:4 is limited by the width: 600 / 0.75 = 800 high, so the
        // bottom edge is at -400.
        AssertRect(s.Crop, -300, -400, 600, 800);
    }
}
