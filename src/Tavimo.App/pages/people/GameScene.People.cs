namespace Tavimo.App;

public static partial class GameScene
{
    // My profile and the notifications are tab pages hidden by scale until their tab is chosen; the other
    // user's page lies above them, parked off screen to the right.
    static partial void BuildPeoplePages(GameSceneContext ctx)
    {
        var canvas = ctx.MainWindow.transform;
        var detail = ctx.Ui.m_ShowPostWidget;
        var user = UserLayout.Build(canvas, detail);
        var message = MessageLayout.Build(canvas);
        var other = OtherUserLayout.Build(canvas, detail);
        user.m_UserInfoWidget = other;
        user.transform.localScale = System.Numerics.Vector3.Zero;
        message.transform.localScale = System.Numerics.Vector3.Zero;
        ctx.Ui.m_UserWidget = user;
        ctx.Ui.m_MessageWidget = message;
        ctx.Pages.pageUser = user.sceneObject;
        ctx.Game.m_UserInfoWidget = other;
    }
}
