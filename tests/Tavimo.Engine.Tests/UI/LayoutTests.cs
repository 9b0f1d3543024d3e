/*
 * Checks where the vertical, horizontal and grid layout groups put their children, and that a
 * settled layout stays still. Each test makes a panel at the top left of a screen 1920 high, adds
 * a group and children, and lets the layout run through a frame or a forced rebuild. Box then
 * turns the results into distances from the top left, so the expected numbers can be added up by
 * hand from padding, sizes and spacing.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.UI;

[Collection(MeasuredAlone.Name)]
public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the canvas is made.
    /// Keep them in this order.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = Ui.Canvas();

    public void Dispose() => _host.Dispose();

    /// <summary>A panel whose top-left corner is the top-left corner of the screen.</summary>
    private RectTransform Panel(float w, float h) => Ui.Rect(_canvas, "panel", 0, 1920 - h, w, h);

    /// <summary>
    /// A size left at -1 asks for nothing, so the group decides it. A child with no flexible width
    /// gets no share of the spare room.
    /// </summary>
    private static RectTransform Child(Component parent, string name, float prefW = -1, float prefH = -1, float flexW = -1)
    {
        var rt = SceneObject.CreateUI(name, parent.transform).rectTransform!;
        var le = rt.sceneObject.AddComponent<LayoutElement>();
        le.preferredWidth = prefW;
        le.preferredHeight = prefH;
        le.flexibleWidth = flexW;
        return rt;
    }

    private static (float Left, float Top, float W, float H) Box(RectTransform rt)
    {
        // World rectangles count upwards, so the top edge is taken from the screen height: a yMax
        // of 1890 gives a top of 30.
        var r = rt.WorldRect;
        return (r.xMin, 1920 - r.yMax, r.width, r.height);
    }

    [Fact]
    public void A_vertical_group_stacks_its_children_from_the_top_with_padding_and_spacing()
    {
        var panel = Panel(500, 1000);
        var g = panel.sceneObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectOffset(10, 20, 30, 40);
        g.spacing = 5;
        // Otherwise the spare height would be shared out and the rows would not keep their
        // preferred heights.
        g.childForceExpandHeight = false;
        var a = Child(panel, "a", prefH: 100);
        var hidden = Child(panel, "hidden", prefH: 100);
        hidden.sceneObject.SetActive(false);
        var ignored = Child(panel, "ignored", prefH: 100);
        ignored.sceneObject.GetComponent<LayoutElement>()!.ignoreLayout = true;
        var b = Child(panel, "b", prefH: 150);

        _host.Step();
        // The width is 500 - 10 - 20 = 470. The second row starts at 30 + 100 + 5 = 135, so the
        // inactive and the ignored child take up neither height nor spacing.
        Assert.Equal((10f, 30f, 470f, 100f), Box(a));
        Assert.Equal((10f, 135f, 470f, 150f), Box(b));

        // Once active, the child takes its place by sibling order, between the two rows, and
        // pushes the last one down by 100 + 5 to 240.
        hidden.sceneObject.SetActive(true);
        _host.Step();
        Assert.Equal((10f, 135f, 470f, 100f), Box(hidden));
        Assert.Equal((10f, 240f, 470f, 150f), Box(b));
    }

    [Fact]
    public void A_horizontal_group_shares_spare_room_by_flexible_size_and_aligns_fixed_children()
    {
        var panel = Panel(1000, 200);
        var g = panel.sceneObject.AddComponent<HorizontalLayoutGroup>();
        g.childForceExpandWidth = false;
        g.childForceExpandHeight = false;
        g.childControlHeight = false;
        g.childAlignment = TextAnchor.MiddleLeft;
        g.spacing = 10;
        var fixedOne = Child(panel, "fixed", prefW: 200);
        // The group does not control heights here, so 80 stays and centring gives a top of (200 -
        // 80) / 2 = 60. The width of 0 is replaced by the preferred 200.
        fixedOne.sizeDelta = new Vector2(0, 80);
        var grow1 = Child(panel, "grow1", prefW: 100, flexW: 1);
        var grow3 = Child(panel, "grow3", prefW: 100, flexW: 3);

        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);

        // 1000 - 400 preferred - 20 spacing = 580 spare: a quarter and three quarters.
        Assert.Equal((0f, 60f, 200f, 80f), Box(fixedOne));
        // The first growing child starts at 200 + 10 and gets 100 + 145 = 245. The other starts at
        // 210 + 245 + 10 = 465 and gets 100 + 435 = 535, which ends exactly at 1000.
        Assert.Equal(210f, Box(grow1).Left, 3);
        Assert.Equal(245f, Box(grow1).W, 3);
        Assert.Equal(465f, Box(grow3).Left, 3);
        Assert.Equal(535f, Box(grow3).W, 3);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_that_fit_and_a_fitter_makes_the_content_as_tall_as_its_rows()
    {
        var panel = Panel(650, 100);
        var grid = panel.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(200, 100);
        grid.spacing = new Vector2(10, 20);
        // With the pivot at the top left, the fitter makes the panel grow downwards and its top
        // edge stays at the top of the screen.
        panel.pivot = new Vector2(0, 1);
        panel.anchoredPosition = new Vector2(0, 1920);
        panel.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => SceneObject.CreateUI($"c{i}", panel).rectTransform!).ToArray();

        _host.Step();
        // Three cells need 3 * 200 + 2 * 10 = 620 of the 650, and a fourth would not fit. Cell 4
        // is therefore second in the second row, and cell 6 stands alone in the third.
        Assert.Equal((0f, 0f, 200f, 100f), Box(cells[0]));
        Assert.Equal((210f, 120f, 200f, 100f), Box(cells[4]));
        Assert.Equal((0f, 240f, 200f, 100f), Box(cells[6]));
        Assert.Equal(3 * 100 + 2 * 20, panel.rect.height);

        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        _host.Step();
        // With two columns, cell 3 takes the place that cell 4 had with three.
        Assert.Equal((210f, 120f, 200f, 100f), Box(cells[3]));
    }

    [Fact]
    public void A_settled_layout_moves_nothing_on_later_frames()
    {
        var panel = Panel(500, 1000);
        panel.sceneObject.AddComponent<VerticalLayoutGroup>();
        for (var i = 0; i < 20; i++) Child(panel, $"row{i}", prefH: 40).sceneObject.AddComponent<Image>();
        // The first frames may still move things, so the version is read after them. It must then
        // stay the same for five more frames.
        _host.Step(2);
        var version = Transform.Version;
        _host.Step(5);
        Assert.Equal(version, Transform.Version);

        panel.sizeDelta = new Vector2(300, 1000); // the group's own size changed: rows follow
        _host.Step();
        Assert.Equal(300f, Box(panel.GetChild(0).GetComponent<RectTransform>()!).W);
    }
}
