using System.Net.Http;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.People;

/// <summary>The main scene as the app builds it (with the people pages), signed in as the seed user of the server.</summary>
public sealed class PeopleScene : IDisposable
{

    public PeopleScene(ServerFixture server, bool signIn = true)
    {
        Server = server;
        Run = new AppTestHost();
        new AppComposition { Settings = server.Settings() }.Compose(Run.World);
        if (signIn) server.SignIn();
        Run.Load(GameScene.Name, GameScene.Build);
        // The start page's automatic sign-in would open the choice page over the pages under test.
        foreach (var start in Run.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<PageStart>(true))) start.sceneObject.SetActive(false);
        Run.Step();
        // As after a sign-in: the main window takes the input.
        CGameManager.instance.OpenMainWindow();
        Ui = CUIManager.Instance;
        User = Ui.m_UserWidget!;
        Message = Ui.m_MessageWidget!;
        Other = User.m_UserInfoWidget!;
    }

    public ServerFixture Server { get; }
    public AppTestHost Run { get; }
    public CUIManager Ui { get; }
    public CUserWidget User { get; }
    public CMessageWidget Message { get; }
    public CUserInfoWidget Other { get; }

    public static float Width => Canvas.ReferenceResolution.X;

    /// <summary>Steps frames until the condition holds. The limit only ends a broken run: on a loaded machine the
    /// server may take seconds to draw an avatar or a poster.</summary>
    public void Until(Func<bool> condition, string what)
    {
        if (Run.Host.RunUntil(condition, 60)) return;
        var tail = Run.Log.Entries.TakeLast(12).Select(e => e.Level + " " + e.Text);
        Assert.Fail("timed out: " + what + "\n" + string.Join("\n", tail));
    }

    public bool Logged(string text, LogLevel? level = null) => Run.Log.Entries.Any(e => e.Text == text && (level is null || e.Level == level));

    public static IEnumerable<T> Active<T>(IEnumerable<T> rows) where T : Component => rows.Where(r => r.sceneObject.activeSelf);

    /// <summary>An answer of the server, read straight over HTTP as the seed user.</summary>
    public JsonNode Fetch(string pathAndQuery)
    {
        using var http = new HttpClient();
        http.DefaultRequestHeaders.Add("X-Token", Server.Token);
        return JsonNode.Parse(http.GetStringAsync(Server.Server.BaseUrl + pathAndQuery).GetAwaiter().GetResult());
    }

    public void Dispose()
    {
        Run.Dispose();
    }
}
