using Tavimo.Engine;

namespace Tavimo.App;

public static partial class GameScene
{
    /// <summary>The main screen's feed pages in the main canvas's layers: home and search tabs, the tab bar,
    /// the linked-post and post pages, the share window and the AR loading cover.</summary>
    static partial void BuildFeedPages(GameSceneContext ctx)
    {
        var canvasRect = (RectTransform)ctx.MainWindow.transform;
        var layers = ctx.Layers;
        var refs = new FeedRefs();

        var house = FeedHomeLayout.Build(layers.TabPages, refs);
        var search = SearchLayout.Build(layers.TabPages, refs);
        search.transform.localScale = System.Numerics.Vector3.Zero;
        var tabs = TabBarLayout.Build(layers.TabBar);
        var linked = PostLinkedLayout.Build(layers.Pages, refs, canvasRect);
        var post = PostDetailLayout.Build(layers.Pages, refs, canvasRect);
        var share = PostShareWindowLayout.Build(layers.Popups, refs);
        FeedLoadingLayout.Build(layers.Popups);

        var ui = ctx.Ui;
        ui.m_HouseWidget = house;
        ui.m_SearchWidget = search;
        ui.m_PostsWidget = tabs;
        ui.m_ShowPostWidget = post;
        ui.m_ShowCooperativePost = linked;

        ctx.Pages.pageHouse = house.sceneObject;
        ctx.Pages.pageShowPost = post.sceneObject;

        var game = ctx.Game;
        game.m_HouseWidget = house;
        game.m_CPostsWidget = tabs;
        game.m_ShowPostWidget = post;
        game.m_ShowCooperativePost = linked;
        game.shareWindow = share.shareWindow;
    }
}
