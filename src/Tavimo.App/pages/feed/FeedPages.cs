using Tavimo.Engine;

namespace Tavimo.App;

public static partial class GameScene
{
    /// <summary>The main screen's feed pages on the main canvas, bottom to top: home and search tabs, the tab bar,
    /// the linked-post and post pages, the share window and the AR loading cover.</summary>
    static partial void BuildFeedPages(GameSceneContext ctx)
    {
        var canvas = ctx.MainWindow.transform;
        var canvasRect = (RectTransform)canvas;
        var refs = new FeedRefs();

        var house = FeedHomeLayout.Build(canvas, refs);
        var search = SearchLayout.Build(canvas, refs);
        search.transform.localScale = System.Numerics.Vector3.Zero;
        var tabs = TabBarLayout.Build(canvas);
        var linked = PostLinkedLayout.Build(canvas, refs, canvasRect);
        var post = PostDetailLayout.Build(canvas, refs, canvasRect);
        var share = PostShareWindowLayout.Build(canvas, refs);
        FeedLoadingLayout.Build(canvas);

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
