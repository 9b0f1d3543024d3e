/*
 * Assembles the feed page under the canvas and stores its parts in the fields of the CHouseWidget
 * on the page's root. The widget goes into refs.House before the card templates are built, because
 * the card builder copies that reference into the cards. The list, top bar, refresh pill and
 * templates then follow as children of the root. The pill and the templates start hidden.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The home feed page: a top bar with the recommend button and the category drop-down, the two-column
/// card list with its scroll bar, and the pull-down indicator.</summary>
internal static class FeedHomeLayout
{
    public static CHouseWidget Build(Transform canvas, FeedRefs refs)
    {
        var root = UiKit.Fill("m_HouseWidget", canvas);
        root.offsetMin = new Vector2(0, Theme.TabBarHeight);
        var house = root.sceneObject.AddComponent<CHouseWidget>();
        refs.House = house;

        var list = FeedListLayout.Build(root, Theme.TopBarHeight, out var content, out var bar);
        house.scrollList = list;
        house.scroContent = content;
        house.m_Scrollbar = bar;
        list.verticalScrollbar = bar;

        var top = UiKit.TopStrip("TopBar", root, Theme.TopBarHeight);
        UiKit.Paint(top, Theme.Surface);
        var line = UiKit.BottomStrip("Hairline", top, 2);
        UiKit.Paint(line, Theme.Hairline);

        var recommend = UiKit.Left("btnRecommend", top, 36, new Vector2(130, 100), Theme.BelowStatus);
        UiKit.Tappable(recommend).transition = Transition.None;
        UiKit.Label("Text", recommend, "推荐", 44, Theme.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        house.btnRecommend = recommend;

        // 186 is the recommend button's 36 inset plus its 130 width and a 20 gap, so moving or
        // widening that button means changing this too.
        house.droConcerned = FeedDropdownLayout.Build(top, 186, Theme.BelowStatus);

        var brand = UiKit.Right("Brand", top, 36, new Vector2(300, 100), Theme.BelowStatus);
        UiKit.Label("Text", brand, "Tavimo AR", 38, Theme.Accent, TextAnchor.MiddleRight, FontStyle.Bold);

        var load = UiKit.At("loadText", root, new Vector2(0.5f, 1), new Vector2(0, -Theme.TopBarHeight - 70), new Vector2(320, 76));
        UiKit.Paint(load, Theme.Surface, 38);
        var loadLabel = UiKit.Label("Text", load, "正在刷新…", 32, Theme.Muted, TextAnchor.MiddleCenter);
        house.loadText = load;
        var animator = load.sceneObject.AddComponent<Animator>();
        // "State" rests the pill; "Load" breathes its caption while the list settles.
        animator.AddState("State", 0.01f, _ =>
        {
            // Colour and scale are what "Load" animates, so both are put back here; otherwise a
            // pill stopped in mid-breath would stay faded and enlarged.
            loadLabel.color = Theme.Muted;
            load.localScale = Vector3.One;
        });
        animator.AddState("Load", 1.2f, t =>
        {
            // At t = 0 the wave is 1, giving alpha 1 and scale 1; at t = 0.5 it is 0, giving alpha
            // 0.45 and scale 1.04; at t = 1 it is back at 1.
            var wave = 0.5f + 0.5f * MathF.Cos(t * MathF.PI * 2);
            loadLabel.color = Theme.Muted.WithAlpha(0.45f + 0.55f * wave);
            var s = 1f + 0.04f * (1 - wave);
            load.localScale = new Vector3(s, s, 1);
        }, loop: true);
        house.loadTextAnimator = animator;
        load.sceneObject.SetActive(false);

        var templates = UiKit.Fill("Templates", root);
        house.m_Item = UiKit.TemplateObject<CWidgetItem>(FeedCardLayout.Card(refs, linked: false), templates);
        house.m_Item2 = UiKit.TemplateObject<CWidgetItem>(FeedCardLayout.Card(refs, linked: true), templates);
        // Switching off the shared parent keeps both templates from showing as cards on the page.
        templates.sceneObject.SetActive(false);
        return house;
    }
}
