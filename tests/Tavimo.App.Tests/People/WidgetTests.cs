/*
 * Exercises small widgets on a canvas: label shortening, the disc's mesh and hit area, the tab
 * bar's panels and the copying of template objects. Each test opens an AppTestHost first and only
 * then creates scene objects, sized through the Ui helper. A component reaches its checked state
 * in one of two ways: run.Step() lets a frame do the work, while a direct BuildMesh call gives the
 * disc its mesh without a frame.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.People;

public sealed class WidgetTests
{
    /// <summary>
    /// The size must be set before a frame is stepped or a mesh is built, because label fitting and
    /// the disc radius depend on it. Callers get the rect and reach the object through its
    /// sceneObject.
    /// </summary>
    private static RectTransform Ui(string name, Transform? parent, float w, float h)
    {
        var rt = SceneObject.CreateUI(name, parent).rectTransform!;
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    private static Canvas Canvas() => SceneObject.CreateUI("canvas").AddComponent<Canvas>();

    [Theory]
    // 40 px ideographs in a 400 px single line: ten fit.
    [InlineData("一二三四五六七八九十", "一二三四五六七八九十")]
    [InlineData("一二三四五六七八九十百千", "一二三四五六七八九…")]
    [InlineData("", "")]
    public void A_label_that_does_not_fit_ends_with_an_ellipsis(string content, string shown)
    {
        using var run = new AppTestHost();
        var rt = Ui("label", Canvas().transform, 400, 50);
        var label = rt.sceneObject.AddComponent<Text>();
        label.font = Font.LoadShipped();
        label.fontSize = 40;
        label.text = content;
        rt.sceneObject.AddComponent<TextExtension>();
        // The step does the shortening, and it rewrites label.text itself. Twelve ideographs need
        // 480 px, so nine stay (360 px) and the ellipsis takes the tenth place.
        run.Step();
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void A_half_ring_colours_the_upper_rim_and_lightens_the_centre()
    {
        using var run = new AppTestHost();
        var disc = Ui("disc", Canvas().transform, 200, 200).sceneObject.AddComponent<J_CircleImage>();
        disc.color = Color.Hex("#FF5C8A");
        disc.showPercent = 0.5f;
        disc.BuildMesh();
        var m = disc.mesh;
        // One centre vertex plus 101 rim vertices; 100 segments of three indices give 300. The
        // centre is index 0, so rim point i sits at 1 + i.
        Assert.Equal(102, m.Vertices.Count);
        Assert.Equal(300, m.Triangles.Count);
        Assert.Equal(new[] { 1, 0, 2 }, m.Triangles.Take(3));
        // Half of 100 segments is 50, and 50 segments have 51 end points, so rim points 0 to 50
        // take the colour and the remaining 50 are grey.
        Assert.All(Enumerable.Range(0, 51), i => Assert.Equal(disc.color, m.Colors[1 + i]));
        Assert.All(Enumerable.Range(51, 50), i => Assert.Equal(disc.GRAY_COLOR, m.Colors[1 + i]));
        // Grey 60 halfway to white is 157.5.
        Assert.Equal(157.5f / 255, m.Colors[0].r, 3);
        Assert.Equal(1f, m.Colors[0].a);
        // The last rim vertex repeats the position of the first to close the ring. They stay
        // separate vertices because one is coloured and the other grey.
        Assert.Equal(m.Vertices[1].X, m.Vertices[101].X, 3);
        Assert.Equal(m.Vertices[1].Y, m.Vertices[101].Y, 3);
        // Vertex 25 is 24 steps of 3.6 degrees from the rightmost point, 86.4 degrees, so its
        // height is about 99.8.
        Assert.True(m.Vertices[25].Y > 99); // a quarter round is the top
    }

    [Fact]
    public void The_width_sets_the_radius_and_the_picture_maps_onto_the_disc()
    {
        using var run = new AppTestHost();
        var rt = Ui("disc", Canvas().transform, 200, 100);
        // With the pivot in the lower left corner the disc's centre lies at (100, 50) instead of
        // the origin. The radius stays 100, half the width, although the rect is only 100 high.
        rt.pivot = new Vector2(0, 0);
        var disc = rt.sceneObject.AddComponent<J_CircleImage>();
        disc.sprite = Sprite.Create(new Texture2D(64, 32));
        disc.BuildMesh();
        var centre = new Vector2(100, 50);
        Assert.Equal(centre, disc.mesh.Vertices[0]);
        Assert.All(disc.vertexList, p => Assert.Equal(100, Vector2.Distance(p, centre), 2));
        Assert.Equal(new Vector2(0.5f, 0.5f), disc.mesh.Uvs[0]);
        Assert.Equal(1f, disc.mesh.Uvs[1].X, 3); // the rightmost rim point takes the right edge of the picture
    }

    /// <summary>
    /// The points are relative to the disc's centre, with a radius of 100: (60, 60) is about 85
    /// away, (95, 95) about 134. A rim of 100 straight segments comes no closer than about 99.95,
    /// so (0, 99) still counts as inside.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(60, 60, true)]
    [InlineData(95, 95, false)]   // inside the square, outside the disc
    [InlineData(-95, -95, false)]
    [InlineData(0, 99, true)]
    [InlineData(120, 0, false)]
    public void Only_the_disc_takes_hits(float x, float y, bool inside)
    {
        using var run = new AppTestHost();
        var disc = Ui("disc", Canvas().transform, 200, 200).sceneObject.AddComponent<J_CircleImage>();
        Assert.False(disc.IsValid(Vector2.Zero)); // nothing is inside before the first build
        disc.BuildMesh();
        Assert.Equal(inside, disc.IsValid(new Vector2(x, y)));
    }

    [Fact]
    public void A_tap_on_a_corner_of_an_avatar_does_not_reach_it()
    {
        using var run = new AppTestHost();
        var canvas = Canvas();
        var rt = Ui("disc", canvas.transform, 200, 200);
        rt.anchoredPosition = new Vector2(300, 300);
        var disc = rt.sceneObject.AddComponent<J_CircleImage>();
        run.Step(); // the first frame builds the disc
        var centre = rt.WorldRect.center;
        Assert.True(disc.IsRaycastLocationValid(centre));
        // The offset stays within the 200 px square, whose half side is 100, but is about 130 from
        // the centre.
        Assert.False(disc.IsRaycastLocationValid(centre + new Vector2(92, 92)));
    }

    [Fact]
    public void The_tab_bar_shows_each_panel_while_its_toggle_is_on()
    {
        using var run = new AppTestHost();
        var bar = new SceneObject("bar").AddComponent<Tabbar>();
        bar.panel_landing = new SceneObject("landing");
        bar.panel_profile = new SceneObject("profile");
        bar.onLanding(false);
        bar.onProfile(true);
        Assert.Equal((false, true), (bar.panel_landing.activeSelf, bar.panel_profile.activeSelf));
        bar.onLanding(true);
        Assert.True(bar.panel_landing.activeSelf);
    }

    [Fact]
    public void A_copy_of_a_template_object_lands_under_the_parent_with_the_templates_placement()
    {
        using var run = new AppTestHost();
        var canvas = Canvas();
        var recipe = new Template("row", p =>
        {
            var r = Ui("row", p, 10, 10);
            r.sceneObject.AddComponent<TextExtension>();
            return r.sceneObject;
        });
        var template = recipe.Instantiate(canvas.transform);
        // InstantiateUI finds the recipe through this component. The object "other" has none,
        // which is why the last call throws.
        template.AddComponent<UITemplate>().recipe = recipe;
        // Size and scale now differ from the 10 by 10 the recipe builds, so the copy can only have
        // them from the template object. The template is also switched off, yet its copy must come
        // out active.
        template.rectTransform!.sizeDelta = new Vector2(300, 120);
        template.transform.localScale = new Vector3(2, 2, 1);
        template.SetActive(false);
        var other = Ui("other", canvas.transform, 500, 500);

        var copy = UIUtility.InstantiateUI<TextExtension>(template, other);
        Assert.NotNull(copy);
        Assert.Same(other, copy!.transform.parent);
        Assert.True(copy.sceneObject.activeSelf);
        Assert.Equal(new Vector2(300, 120), copy.rectTransform.sizeDelta);
        Assert.Equal(new Vector3(2, 2, 1), copy.transform.localScale);
        Assert.Throws<InvalidOperationException>(() => UIUtility.InstantiateUI(other.sceneObject, canvas.transform));
    }
}
