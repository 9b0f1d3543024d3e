using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests;

/// <summary>The launch dialogs' cards are as tall as their text: nothing cut off, no empty band above the buttons.</summary>
public sealed class DialogCardFitTests : IClassFixture<AccountServer>
{
    private readonly AccountServer _server;

    public DialogCardFitTests(AccountServer server) => _server = server;

    [Theory]
    [InlineData("agreementTip")]
    [InlineData("closeTip")]
    public void The_card_fits_its_message(string dialog)
    {
        using var app = new AccountApp(_server);
        app.WaitFor("agreementTip");
        var card = (RectTransform)app.Find(dialog + "/Card")!.transform;
        var message = card.Find("Message")!.GetComponent<Text>()!;
        Assert.Equal(message.text.Length, message.GetVisibleCharacterCount());

        // From the card's top: the lowest text or link above the buttons, and the top of the buttons.
        var children = Enumerable.Range(0, card.childCount).Select(i => card.GetChild(i)).OfType<RectTransform>().ToList();
        float Bottom(RectTransform rt) => -rt.anchoredPosition.Y + rt.sizeDelta.Y;
        var above = children.Where(c => c.anchorMax.Y == 1f).Max(Bottom);
        var buttons = children.Where(c => c.anchorMax.Y == 0f)
            .Min(c => card.sizeDelta.Y - c.anchoredPosition.Y - c.sizeDelta.Y);
        Assert.InRange(buttons - above, 16, 72);
    }
}
