namespace Tavimo.App;

public static partial class GameScene
{
    // My profile and the notifications are tab pages hidden by scale until their tab is chosen; the other
    // user's page is opened over a tab, parked off screen to the right while closed.
    static partial void BuildPeoplePages(GameSceneContext ctx)
    {
        var layers = ctx.Layers;
        var detail = ctx.Ui.m_ShowPostWidget;
        var user = UserLayout.Build(layers.TabPages, detail);
        var message = MessageLayout.Build(layers.TabPages);
        var other = OtherUserLayout.Build(layers.Pages, detail);
        // A notice opens over the tabs, like the settings pages.
        message.m_NoticeDetail = NoticeDetail.Build(layers.Pages);
        user.m_UserInfoWidget = other;
        user.transform.localScale = System.Numerics.Vector3.Zero;
        message.transform.localScale = System.Numerics.Vector3.Zero;
        ctx.Ui.m_UserWidget = user;
        ctx.Ui.m_MessageWidget = message;
        ctx.Pages.pageUser = user.sceneObject;
        ctx.Game.m_UserInfoWidget = other;
    }
}
