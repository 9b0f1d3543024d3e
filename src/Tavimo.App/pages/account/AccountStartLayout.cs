/*
 * Builds the start page: the brand header plus two alternative states, a spinner with a hint and a
 * failure notice with a retry button. Both states are full-size containers stored on the PageStart
 * component, so each can be switched as a whole. The entering state is left active and the failure
 * state is turned off. The page itself is returned active, and the retry button gets no handler
 * here.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The start page: the brand splash the main scene opens on while the automatic sign-in runs.</summary>
public static class AccountStartLayout
{
    public static PageStart Build(Transform parent)
    {
        var page = UiKit.Cover("pageStart", parent, Theme.Surface);
        // Lets the splash take taps over its whole area, so nothing underneath can be pressed
        // while it is up.
        page.GetComponent<Image>()!.raycastTarget = true;
        UiKit.Top("Glow", page.transform, 0, 0, 1080, 900).AddComponent<Image>().sprite = AccountIcons.Glow();
        UiKit.Top("Logo", page.transform, 0, 560, 260, 260).AddComponent<Image>().sprite = AccountIcons.Logo();
        UiKit.Write(UiKit.Top("AppName", page.transform, 0, 860, 900, 100), "Tavimo AR", 76, Theme.FormInk, TextAnchor.MiddleCenter,
            FontStyle.Bold);
        UiKit.Write(UiKit.Top("Slogan", page.transform, 0, 970, 900, 60), "发现身边的 AR 世界", 40, Theme.FormSubInk);

        var entering = UiKit.Cover("m_Entering", page.transform);
        var spinner = UiKit.Bottom("Spinner", entering.transform, 0, 260, 90, 90, Theme.Accent, 45);
        // The ring is 80 wide inside a disc of 90, leaving a rim of 5. It is a separate object so
        // that only the ring carries Spin.
        var ring = UiKit.Centre("Ring", spinner.transform, 0, 0, 80, 80);
        ring.AddComponent<Image>().sprite = AccountIcons.Spinner();
        ring.AddComponent<Spin>();
        UiKit.Write(UiKit.Bottom("Hint", entering.transform, 0, 170, 900, 50), "正在进入…", 32, Theme.Hint);

        var p = page.AddComponent<PageStart>();
        p.m_Entering = entering;
        BuildFailure(page.transform, p);
        return p;
    }

    // What went wrong and a pill to try again, above the place where the toast says it too.
    private static void BuildFailure(Transform page, PageStart p)
    {
        // Measured from the bottom, the button fills 430 to 540, the text 590 to 650 and the icon
        // 690 to 810, so a taller text needs the icon moved up.
        var failure = UiKit.Cover("m_Failure", page);
        var icon = UiKit.Bottom("OfflineIcon", failure.transform, 0, 690, 120, 120, Theme.Field, 60);
        UiKit.Centre("Glyph", icon.transform, 0, 0, 76, 76).AddComponent<Image>().sprite = AccountIcons.Offline();
        p.m_lbFailure = UiKit.Write(UiKit.Bottom("m_lbFailure", failure.transform, 0, 590, 900, 60), NetworkFailureText.Network, 34,
            Theme.FormSubInk);
        var retry = UiKit.Bottom("m_btnRetry", failure.transform, 0, 430, 400, 110);
        // The empty caption keeps AddButton from creating its own centred label; the icon and text
        // are placed side by side below instead.
        p.m_btnRetry = UiKit.AddButton(retry, Theme.Accent, 55, "", 0, Color.white);
        UiKit.Centre("Icon", retry.transform, -62, 0, 52, 52).AddComponent<Image>().sprite = AccountIcons.Retry();
        UiKit.Write(UiKit.Centre("Text", retry.transform, 28, 0, 160, 80), "重试", 40, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        p.m_Failure = failure;
        failure.SetActive(false);
    }
}
