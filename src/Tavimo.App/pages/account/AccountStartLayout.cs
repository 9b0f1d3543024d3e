using Tavimo.Engine;
using W = Tavimo.App.AccountWidgets;

namespace Tavimo.App;

/// <summary>The start page: the brand splash the main scene opens on while the automatic sign-in runs.</summary>
public static class AccountStartLayout
{
    public static PageStart Build(Transform parent)
    {
        var page = W.Fill("pageStart", parent, W.Page);
        page.GetComponent<Image>()!.raycastTarget = true;
        W.Top("Glow", page.transform, 0, 0, 1080, 900).AddComponent<Image>().sprite = AccountIcons.Glow();
        W.Top("Logo", page.transform, 0, 560, 260, 260).AddComponent<Image>().sprite = AccountIcons.Logo();
        W.AddText(W.Top("AppName", page.transform, 0, 860, 900, 100), "Tavimo AR", 76, W.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        W.AddText(W.Top("Slogan", page.transform, 0, 970, 900, 60), "发现身边的 AR 世界", 40, W.SubInk);
        var spinner = W.Bottom("Spinner", page.transform, 0, 260, 90, 90, AccountWidgets.Brand, 45);
        var ring = W.Centre("Ring", spinner.transform, 0, 0, 80, 80);
        ring.AddComponent<Image>().sprite = AccountIcons.Spinner();
        ring.AddComponent<Spin>();
        W.AddText(W.Bottom("Hint", page.transform, 0, 170, 900, 50), "正在进入…", 32, W.Hint);
        return page.AddComponent<PageStart>();
    }
}
