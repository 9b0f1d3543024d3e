using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The account pages of the main scene, built under the sign-in canvas, for the page manager's references.</summary>
public sealed record AccountPages(PageStart Start, PanelSelectLogin SelectLogin, PageLogin Login, PageRegister Register, PageUnsetPwd UnsetPwd)
{
    /// <summary>Builds every account page; the start page is the only one active.</summary>
    public static AccountPages Build(Transform loginCanvas)
    {
        var start = AccountStartLayout.Build(loginCanvas);
        var select = AccountSelectLoginLayout.Build(loginCanvas);
        var login = AccountLoginLayout.Build(loginCanvas);
        var register = AccountEmailLayout.BuildRegister(loginCanvas);
        var reset = AccountEmailLayout.BuildUnsetPwd(loginCanvas);
        return new AccountPages(start, select, login, register, reset);
    }
}
