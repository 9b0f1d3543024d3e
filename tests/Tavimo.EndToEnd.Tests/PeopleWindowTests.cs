using System.Diagnostics;
using System.Net.Http;
using Tavimo.App;
using Tavimo.EndToEnd.Tests.Support;
using Tavimo.Engine;
using Tavimo.Server;
using Tavimo.Tests;

namespace Tavimo.EndToEnd.Tests;

/// <summary>The profile and notification pages in the real window, against the embedded server, signed in as a seed user.</summary>
public sealed class PeopleWindowTests : IDisposable
{
    // One folder per test process: runs side by side must not overwrite each other's pictures before they are read.
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "tavimo-people-shots", Environment.ProcessId.ToString());
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public async Task The_user_tab_a_followed_user_and_the_notifications_show_real_pictures()
    {
        Skip.IfNot(WindowHost.DisplayAvailable, "no display: window test skipped (run under xvfb-run)");
        Directory.CreateDirectory(Shots);
        await using var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataDir = Path.Combine(_dir.Path, "server"), Port = 0, DevCode = "123456", PrerenderMedia = false,
        });
        var (token, id) = await SignInAsync(server.BaseUrl);
        // The window is the process's one kept window: its GL context stays with the window thread.
        WindowThread.Run(() =>
        {
            using var host = new WindowHost(new WindowHostOptions { Width = 540, Height = 960, EchoLog = false });
            host.World.Devices.persistentDataPath = Path.Combine(_dir.Path, "app"); // nothing of an earlier run is read back
            new AppComposition
            {
                Settings = new AppSettings
                {
                    ApiBaseUrl = server.BaseUrl, ContentBucketUrl = server.ContentBucketUrl, AvatarBucketUrl = server.AvatarBucketUrl,
                    DefaultAvatarUrl = server.DefaultAvatarUrl,
                },
            }.Compose(host.World);
            State.GetInstance().token = token;
            State.GetInstance().userInfo.id = id;
            AppBootstrap.Register();
            host.World.Scenes.LoadNow(GameScene.Name);
            Frames(host, 0.3, () => false);

            EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Button_User);
            var user = CUIManager.Instance.m_UserWidget!;
            Assert.True(Frames(host, 60, () => user.m_UserIcon!.sprite is not null
                && user.ItemList_att.Count > 0 && user.ItemList_att.All(r => r.m_imgIcon!.sprite is not null)), "user page");
            Shot(host, "user.png");
            user.m_tgCollect!.isOn = true;
            Assert.True(Frames(host, 60, () => user.ItemList_coo.Count > 0 && user.ItemList_coo.All(r => r.m_imgPoster!.sprite is not null)), "collections");
            Shot(host, "user-collect.png");

            user.m_tgAttention!.isOn = true;
            user.ItemList_att[0].m_btnShowUserInfo!.onClick.Invoke();
            var other = user.m_UserInfoWidget!;
            Assert.True(Frames(host, 60, () => other.OffsetX == 0 && other.m_imgUserIcon!.sprite is not null
                && other.ItemList_work.Count > 0 && other.ItemList_work.All(r => r.m_imgPoster!.sprite is not null)), "other user");
            Shot(host, "other.png");
            other.Close();
            Frames(host, 0.8, () => false);

            EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Button_Notice);
            var message = CUIManager.Instance.m_MessageWidget!;
            Assert.True(Frames(host, 60, () => message.m_MessageList.Count > 0 && message.m_MessageList.All(r => r.m_image!.sprite is not null)), "notices");
            Shot(host, "notices.png");
        });
        var shot = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(Shots, "user.png")));
        Assert.Equal((540, 960), (shot.width, shot.height));
    }

    private static bool Frames(WindowHost host, double seconds, Func<bool> until)
    {
        var sw = Stopwatch.StartNew();
        var last = 0.0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            var now = sw.Elapsed.TotalSeconds;
            host.RunFrame(now - last);
            last = now;
            if (until()) break;
        }
        // A few more frames so what arrived last is laid out and drawn.
        for (var i = 0; i < 10; i++) host.RunFrame(1.0 / 60);
        return until();
    }

    private static void Shot(WindowHost host, string name)
    {
        host.TakeScreenshot(Path.Combine(Shots, name));
        host.RunFrame(1.0 / 60);
    }

    private static async Task<(string Token, int Id)> SignInAsync(string baseUrl)
    {
        using var http = new HttpClient();
        var answer = await http.PostAsync(baseUrl + "/index.php/index/login/mobilelogin",
            new FormUrlEncodedContent(new Dictionary<string, string> { ["mobile"] = "13900139001", ["code"] = "123456", ["key"] = "" }));
        var js = JsonNode.Parse(await answer.Content.ReadAsStringAsync());
        return (js["data"]["token"].AsString, (int)js["data"]["id"].AsLong);
    }
}
