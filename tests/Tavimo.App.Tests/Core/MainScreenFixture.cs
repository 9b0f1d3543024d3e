/*
 * Builds the scene that the page and stack tests work on: an event manager, a canvas that carries
 * the UI stack, five panels, and a page manager whose page fields point at those panels. Build
 * loads the scene and steps one frame before it returns the fixture. Send then queues a page
 * change for a later frame, and StackNames gives the resulting stack.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

/// <summary>The event manager, a UI stack on a canvas and a page manager with a few real panels.</summary>
public sealed class MainScreenFixture
{
    public CUIManager Ui = null!;
    public PageManager Pages = null!;
    public SceneObject Start = null!, Select = null!, House = null!, Post = null!, User = null!;

    public static MainScreenFixture Build(AppTestHost run)
    {
        var f = new MainScreenFixture();
        run.Load("Main", _ =>
        {
            new SceneObject("EventManager").AddComponent<EventManager>();
            var canvas = SceneObject.CreateUI("m_MainWindow");
            canvas.AddComponent<Canvas>();
            f.Ui = canvas.AddComponent<CUIManager>();
            f.Start = TestPanel.Make("pageStart", canvas.transform);
            // Make leaves a panel inactive, so the start page has to be switched on here.
            f.Start.SetActive(true);
            f.Select = TestPanel.Make("pageSelectLogin", canvas.transform);
            f.House = TestPanel.Make("pageHouse", canvas.transform, closeable: false);
            f.Post = TestPanel.Make("pageShowPost", canvas.transform);
            f.User = TestPanel.Make("pageUser", canvas.transform);
            f.Pages = new SceneObject("PageManager").AddComponent<PageManager>();
            f.Pages.pageStart = f.Start;
            f.Pages.pageSelectLogin = f.Select;
            f.Pages.pageHouse = f.House;
            f.Pages.pageShowPost = f.Post;
            f.Pages.pageUser = f.User;
        });
        run.Step();
        return f;
    }

    public static void Send(string page) =>
        MessageCenter.GetInstance().BroadcastMessage(new Message(MsgChannel.CHANGE_PAGE, page));

    /// <summary>
    /// Enumeration yields the top first; reversing it lists the bottom panel first, in opening
    /// order.
    /// </summary>
    public string[] StackNames() => Ui.uiStack.Reverse().Select(o => o.name).ToArray();
}
