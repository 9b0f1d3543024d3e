using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The centred dialog card of the account screens over a dimmed page, and the waiting indicator.</summary>
public static class AccountDialogs
{
    /// <summary>A dialog: a scrim that catches taps, a white card with a title and a message; returns the card.</summary>
    public static Transform Card(SceneObject dialog, float height, string title, string message)
    {
        UiKit.AddImage(dialog, Theme.Scrim).raycastTarget = true;
        var card = UiKit.Centre("Card", dialog.transform, 0, 0, 880, height, Color.white, 36).transform;
        UiKit.Write(UiKit.Top("Title", card, 0, 60, 780, 70), title, 48, Theme.FormInk, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiKit.Write(UiKit.Top("Message", card, 0, 160, 780, height - 420), message, 38, Theme.FormSubInk,
            TextAnchor.UpperLeft).lineSpacing = 1.4f;
        return card;
    }

    // Room under the message: a gap, then the button row 50 above the card's bottom.
    private const float MessageTop = 160, Gap = 44, ButtonsArea = 50 + 120, LinkRow = 64;

    /// <summary>
    /// A dialog card as tall as its message needs: room for a row of links under the message when asked, then the
    /// buttons. <paramref name="linksTop"/> is where that row goes, from the card's top.
    /// </summary>
    public static Transform FittedCard(SceneObject dialog, string title, string message, bool withLinks, out float linksTop)
    {
        var card = Card(dialog, 2000, title, message);
        var text = card.Find("Message")!.GetComponent<Text>()!;
        var rt = (RectTransform)text.transform;
        var height = MathF.Ceiling(text.preferredHeight);
        rt.sizeDelta = new System.Numerics.Vector2(rt.sizeDelta.X, height + 8);
        linksTop = MessageTop + height + Gap - 12;
        var cardHeight = MessageTop + height + Gap + (withLinks ? LinkRow + Gap - 12 : 0) + ButtonsArea;
        var cardRt = (RectTransform)card;
        cardRt.sizeDelta = new System.Numerics.Vector2(cardRt.sizeDelta.X, cardHeight);
        return card;
    }

    /// <summary>The two buttons at the bottom of a card: a quiet one on the left, the primary one on the right.</summary>
    public static (Button Left, Button Right) Buttons(Transform card, string left, string right, string leftName = "RefuseButton",
        string rightName = "AgreeButton")
    {
        var l = UiKit.AddButton(UiKit.Bottom(leftName, card, -205, 50, 370, 120, Theme.Field, 60), Theme.Field, 60, left, 42,
            Theme.FormSubInk);
        var r = UiKit.AddButton(UiKit.Bottom(rightName, card, 205, 50, 370, 120, Theme.Accent, 60), Theme.Accent, 60, right, 42,
            Color.white, FontStyle.Bold);
        return (l, r);
    }

    /// <summary>A row of document links ("《用户协议》" …) centred under the message; returns the buttons in order.</summary>
    public static List<Button> Links(Transform card, float top, params string[] names)
    {
        var buttons = new List<Button>();
        const int size = 38;
        var widths = names.Select(n => n.Length * (float)size).ToArray();
        var x = -widths.Sum() / 2;
        for (var i = 0; i < names.Length; i++)
        {
            var o = UiKit.Top("Link_" + names[i].Trim('《', '》'), card, x + widths[i] / 2, top, widths[i], 64);
            buttons.Add(UiKit.Link(o, names[i], size, Theme.Accent));
            x += widths[i];
        }
        return buttons;
    }

    /// <summary>The waiting indicator: a dark rounded box with a caption over a clear scrim that blocks taps.</summary>
    public static SceneObject Loading(string name, Transform parent, string caption)
    {
        var o = UiKit.Cover(name, parent, new Color(0, 0, 0, 0.15f));
        o.GetComponent<Image>()!.raycastTarget = true;
        var box = UiKit.Centre("Box", o.transform, 0, 0, 360, 300, new Color(0.1f, 0.1f, 0.12f, 0.88f), 32);
        var ring = UiKit.Centre("Spinner", box.transform, 0, 40, 110, 110);
        ring.AddComponent<Image>().sprite = AccountIcons.Spinner();
        ring.AddComponent<Spin>();
        UiKit.Write(UiKit.Bottom("Caption", box.transform, 0, 40, 320, 70), caption, 36, Color.white);
        o.SetActive(false);
        return o;
    }
}
