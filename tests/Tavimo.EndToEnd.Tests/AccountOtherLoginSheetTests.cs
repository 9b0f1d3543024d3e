using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests;

/// <summary>The sheet of further sign-in methods dims the page behind it, and a tap on the dimmed page closes it.</summary>
public sealed class AccountOtherLoginSheetTests : IClassFixture<AccountServer>
{
    private readonly AccountServer _server;

    public AccountOtherLoginSheetTests(AccountServer server) => _server = server;

    [Fact]
    public void The_scrim_follows_the_sheet_and_a_tap_on_it_closes_the_sheet()
    {
        using var app = new AccountApp(_server);
        app.Consent();
        app.WaitFor("pageSelectLogin");
        var sheet = app.Component<PanelSelectLogin>().OtherLoginPanel!;
        var scrim = app.Get<Image>("OtherLoginScrim");
        Assert.Equal(0f, scrim.color.a);
        Assert.False(scrim.raycastTarget); // the page behind takes taps while the sheet is down
        Assert.False(app.Find("OtherLoginPanel/Shadow")!.activeSelf);

        app.Tap("OtherLoginButton");
        app.RunFor(0.4);
        Assert.Equal(0f, sheet.anchoredPosition.Y, 1);
        Assert.InRange(scrim.color.a, 0.3f, 0.6f);
        Assert.True(scrim.raycastTarget);
        Assert.True(app.Find("OtherLoginPanel/Shadow")!.activeSelf);

        app.Tap("OtherLoginScrim");
        app.RunFor(0.4);
        Assert.Equal(-sheet.rect.height, sheet.anchoredPosition.Y, 1);
        Assert.Equal(0f, scrim.color.a, 3);
        Assert.False(scrim.raycastTarget);
    }
}
