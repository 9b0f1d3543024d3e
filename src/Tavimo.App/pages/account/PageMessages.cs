using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Page changes as the account pages ask for them: a page message on the page channel.</summary>
internal static class PageMessages
{
    public static void Open(PAGE page) =>
        MessageCenter.GetInstance().BroadcastMessage(new Message(MsgChannel.CHANGE_PAGE, page.ToString()));

    /// <summary>
    /// A finished form hands over to <paramref name="next"/>: it leaves the stack first when it is on top, so back
    /// from the next page does not show the completed form again (the sign-in page under it comes back instead).
    /// </summary>
    public static void Finish(Component form, PAGE next)
    {
        var ui = CUIManager.Instance;
        if (ui is not null && EngineObject.IsAlive(ui) && ui.PeekTopUI() == form.sceneObject) Open(PAGE.BACK);
        Open(next);
    }
}
