namespace Tavimo.App;

/// <summary>Page changes as the account pages ask for them: a page message on the page channel.</summary>
internal static class PageMessages
{
    public static void Open(PAGE page) =>
        MessageCenter.GetInstance().BroadcastMessage(new Message(MsgChannel.CHANGE_PAGE, page.ToString()));
}
