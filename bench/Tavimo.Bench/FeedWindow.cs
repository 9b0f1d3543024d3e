using System.Diagnostics;
using Tavimo.App;
using Tavimo.Engine;
using Tavimo.Server;

/// <summary>The signed-in home feed in a bench window, and what the process holds while it shows.</summary>
public static class FeedWindow
{
    /// <summary>Loads the main scene against the server and signs in as a sign-in page ends; answers the feed.</summary>
    public static CHouseWidget SignIn(WindowHost host, EmbeddedServer server, string token, int uid)
    {
        new AppComposition { Settings = new AppSettings
        {
            ApiBaseUrl = server.BaseUrl, ContentBucketUrl = server.ContentBucketUrl, AvatarBucketUrl = server.AvatarBucketUrl,
            DefaultAvatarUrl = server.DefaultAvatarUrl,
        } }.Compose(host.World);
        AppBootstrap.Register();
        host.World.Scenes.LoadNow(GameScene.Name);
        for (var i = 0; i < 5; i++) host.RunFrame(1 / 60.0);
        var house = CGameManager.instance.m_HouseWidget!;
        State.GetInstance().token = token;
        State.GetInstance().userInfo.id = uid;
        Until(host, () => CUIManager.Instance.PeekTopUI()?.name == "pageSelectLogin", "the sign-in choice page");
        CUIManager.Instance.CloseAllUI();
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_Main_Login_Over);
        Until(host, () => house.ItemList.Count > 0, "the feed");
        return house;
    }

    /// <summary>Frames until every bound card shows its pictures and no picture is on its way.</summary>
    public static void Settle(WindowHost host, CHouseWidget house) =>
        Until(host, () => CHttpManager.instance!.ImagesInFlight == 0 && !house.m_isGetPosts
                          && house.ItemList.Where(c => c.sceneObject.activeInHierarchy).All(c => c.m_imgPoster?.sprite is not null), "the cards' pictures");

    public static void Frames(WindowHost host, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) host.RunFrame(1 / 60.0);
    }

    /// <summary>
    /// Resident memory and open files over some seconds of frames with no input: the median of samples taken
    /// every 100 ms (one sample moves by tens of MiB with the allocator's and the collector's timing).
    /// </summary>
    public static (double ResidentMiB, int OpenFiles) Held(WindowHost host, double seconds)
    {
        var resident = new List<double>();
        var files = new List<double>();
        var sw = Stopwatch.StartNew();
        var next = 0.0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            host.RunFrame(1 / 60.0);
            if (sw.Elapsed.TotalSeconds < next) continue;
            next += 0.1;
            resident.Add(ResidentMiB());
            files.Add(OpenFiles());
        }
        return (FiguresKit.Median(resident), (int)files.Max());
    }

    public static double ResidentMiB()
    {
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
    }

    public static int OpenFiles() => Directory.GetFileSystemEntries("/proc/self/fd").Length;

    public static void Until(WindowHost host, Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > 60) throw new TimeoutException($"timed out waiting for {what}");
            host.RunFrame(1 / 60.0);
            Thread.Sleep(1);
        }
    }
}
