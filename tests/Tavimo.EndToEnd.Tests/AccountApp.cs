using Tavimo.App;
using Tavimo.Desktop.Platform.HostActivity;
using Tavimo.Desktop.Platform.SignIn;
using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests;

/// <summary>
/// The whole app in a headless host against the embedded server, as the program starts it: its settings, the desktop
/// sign-in stand-in and host activity, every scene registered and the launch scene loaded. Controls are found by
/// the names the layouts give them and driven the way a finger would (visible and interactable only).
/// </summary>
public sealed class AccountApp : IDisposable
{
    private readonly bool _ownsDataDir;

    public AccountApp(AccountServer server, string? dataDir = null, string? apiBaseUrl = null)
    {
        _ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tavimo-e2e-app-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(1.0 / 60, DataDir);
        var s = server.Server;
        new AppComposition
        {
            Settings = new AppSettings
            {
                ApiBaseUrl = apiBaseUrl ?? s.BaseUrl, ContentBucketUrl = s.ContentBucketUrl, AvatarBucketUrl = s.AvatarBucketUrl,
                DefaultAvatarUrl = s.DefaultAvatarUrl, WeChatProviderUrl = s.WeChatProviderUrl, WeChatProviderKey = s.WeChatProviderKey, WeChatInstalled = true,
                HostActivityClass = typeof(DesktopHostActivity).FullName!,
            },
            Platform = p =>
            {
                p.SignIn = new DesktopSocialSignIn();
                p.AddHostActivityAssembly(typeof(DesktopHostActivity).Assembly);
            },
        }.Compose(Host.World);
        AppBootstrap.Register();
        SceneManager.LoadScene(AppBootstrap.FirstScene);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public string DataDir { get; }

    public MemoryLogSink Log => Host.LogSink;

    public string PreferencesFile => Path.Combine(DataDir, "preferences.json");

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(double seconds) => Host.RunFor(seconds);

    /// <summary>Steps until the condition holds; fails the test with <paramref name="what"/> after 20 s of real time.</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        if (!Host.RunUntil(condition, 60)) throw new Xunit.Sdk.XunitException("timed out waiting for " + what);
    }

    /// <summary>Steps until the object is shown, then one frame more: a page starts on the frame after it is shown.</summary>
    public void WaitFor(string name)
    {
        RunUntil(() => Visible(name), name);
        Step();
    }

    /// <summary>
    /// The live object of that name, or "PARENT/NAME" under an object of the parent's name: the first shown one
    /// (depth first), else the first one, else none.
    /// </summary>
    public SceneObject? Find(string name)
    {
        var slash = name.IndexOf('/');
        var roots = slash < 0 ? Host.World.AllRoots().Select(r => r.transform)
            : Find(name[..slash]) is { } p ? new[] { p.transform } : Array.Empty<Transform>();
        var found = new List<SceneObject>();
        foreach (var r in roots) Collect(r, slash < 0 ? name : name[(slash + 1)..], found);
        return found.FirstOrDefault(VisibleObject) ?? found.FirstOrDefault();
    }

    public bool Visible(string name) => Find(name) is { } o && VisibleObject(o);

    public T Get<T>(string name) where T : Component =>
        Find(name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} named {name}");

    /// <summary>Taps a button: it must be shown and interactable, as for a finger.</summary>
    public void Tap(string name)
    {
        var o = Find(name) ?? throw new Xunit.Sdk.XunitException("nothing named " + name);
        if (!VisibleObject(o)) throw new Xunit.Sdk.XunitException(name + " is not visible");
        if (o.GetComponent<Toggle>() is { } toggle)
        {
            toggle.isOn = !toggle.isOn;
        }
        else
        {
            var b = o.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException(name + " is no button");
            if (!b.IsInteractable()) throw new Xunit.Sdk.XunitException(name + " is not interactable");
            b.onClick.Invoke();
        }
        Step();
    }

    public void Type(string name, string text)
    {
        var field = Get<InputField>(name);
        if (!VisibleObject(field.sceneObject)) throw new Xunit.Sdk.XunitException(name + " is not visible");
        field.text = text;
        Step();
    }

    /// <summary>The texts of the toasts alive now.</summary>
    public IEnumerable<string> Toasts =>
        Host.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<DialogWarning>()).Select(t => t.content);

    /// <summary>The first component of a type in the loaded scenes, active or not.</summary>
    public T Component<T>() where T : Component =>
        Host.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<T>(true)).FirstOrDefault()
        ?? throw new Xunit.Sdk.XunitException("no " + typeof(T).Name);

    /// <summary>The panel on top of the UI stack, or none.</summary>
    public SceneObject? TopPanel => EngineObject.IsAlive(CUIManager.Instance) ? CUIManager.Instance.PeekTopUI() : null;

    /// <summary>The page manager has opened the home page, and it is on top of the UI stack.</summary>
    public bool AtHome =>
        Host.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<PageManager>(true)).FirstOrDefault() is { } pages
        && pages.currentIndex == PAGE.HOUSE && TopPanel == pages.pageHouse;

    /// <summary>Feed cards showing a poster.</summary>
    public int FeedPosters() =>
        Host.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<CWidgetItem>(true)).Count(c => c.ChildData is not null && c.m_imgPoster?.sprite is not null);

    public IReadOnlyList<string> TopPanels => CUIManager.Instance.uiStack.Select(o => o.name).ToArray();

    /// <summary>Agrees to the consent dialog and waits for the main scene's start page to hand over or sign in.</summary>
    public void Consent()
    {
        RunUntil(() => Visible("agreementTip"), "the consent dialog");
        Tap("AgreeButton");
        RunUntil(() => SceneManager.GetSceneByName("Game") is not null, "the main scene");
    }

    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsDataDir) return;
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
    }

    private static bool VisibleObject(SceneObject o)
    {
        if (!o.activeInHierarchy) return false;
        for (var t = o.transform; t is not null; t = t.parent)
            if (t.localScale.X == 0 || t.localScale.Y == 0) return false;
        return true;
    }

    private static void Collect(Transform t, string name, List<SceneObject> into)
    {
        if (t.sceneObject.name == name && !t.sceneObject.IsDestroyed) into.Add(t.sceneObject);
        foreach (var c in t.Children) Collect(c, name, into);
    }
}
