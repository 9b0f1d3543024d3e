/*
 * Fills the page fields of ctx.Pages with panels built under the sign-in canvas, then wires the
 * consent and bridge components. PageManager copies those fields into its dictionary once, in
 * Start, so they must be set before it runs; a panel assigned later would not reach page messages.
 */
using Tavimo.Engine;

namespace Tavimo.App;

public static partial class GameScene
{
    /// <summary>The account pages on the sign-in canvas, the SDK's consent component and the host-activity bridge.</summary>
    static partial void BuildAccountPages(GameSceneContext ctx)
    {
        var pages = AccountPages.Build(ctx.LoginWindow.transform);
        ctx.Pages.pageStart = pages.Start.sceneObject;
        ctx.Pages.pageSelectLogin = pages.SelectLogin.sceneObject;
        ctx.Pages.pageLogin = pages.Login.sceneObject;
        ctx.Pages.pageRegister = pages.Register.sceneObject;
        ctx.Pages.pageUnsetPwd = pages.UnsetPwd.sceneObject;
        var profileEditor = UserDataLayout.Build(ctx.LoginWindow.transform);
        ctx.Pages.pageUserData = profileEditor.sceneObject;

        ctx.Game.sdkConsent = ctx.Game.sceneObject.AddComponent<SocialSignIn>();
        var bridge = new SceneObject("HostActivityBridge", ctx.Game.transform).AddComponent<GameManager>();
        pages.SelectLogin.gameManager = bridge;
        // Looked up on the select-login page's own object, separate from the one added to ctx.Game
        // above.
        pages.SelectLogin.sdkConsent = pages.SelectLogin.GetComponent<SocialSignIn>();
    }
}
