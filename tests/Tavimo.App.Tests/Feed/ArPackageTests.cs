/*
 * Drives a post page against a loopback server by tapping its buttons, and checks that three
 * things stay in step: the buttons shown, the package file in the store and the post's record in
 * data.xml. The constructor collects permission prompts in _asked before signing in, so a
 * permission is granted only when a test answers a prompt or presets it. Downloads and scene loads
 * finish over later frames, so tests wait with Until before they assert. Further tests damage the
 * file between download and run, fill the disk, and plant a path outside the store.
 */
using System.Xml.Linq;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>The post page's AR package: permissions, download, run and release, and what the index remembers.</summary>
public sealed class ArPackageTests : IDisposable
{
    /// <summary>
    /// The path is set because the server's default names a file that cannot be stored.
    /// </summary>
    private readonly CraftedFeedServer _server = new() { BundlePath = "/bundles/lantern.ab" };
    private readonly FeedScreen _s;
    /// <summary>
    /// Prompts in the order they were asked, each with its callback, so a test decides when and how
    /// the system answers.
    /// </summary>
    private readonly List<(string permission, Action<PermissionAnswer> answer)> _asked = new();

    public ArPackageTests()
    {
        _s = new FeedScreen(_server.Settings(), "token", 7);
        _s.World().Devices.Permissions.Prompt = (p, a) => _asked.Add((p, a));
        _s.SignIn();
    }

    public void Dispose()
    {
        // The screen goes first, while the server it talks to is still up.
        _s.Dispose();
        _server.Dispose();
    }

    private CShowPostWidget Post => _s.Post;

    private static string StoredFile(string name) => CDownLoadManager.PackagePath(name);

    /// <summary>
    /// Loads the index from disk on each call, so it shows what was really saved and not what the
    /// page holds in memory. Null means no record with that ID; a missing index file throws.
    /// </summary>
    private XElement? IndexRecord(int id) =>
        XDocument.Load(CDownLoadManager.PathForFile("data.xml")).Root!.Elements().FirstOrDefault(e => (string?)e.Attribute("ID") == id.ToString());

    /// <summary>
    /// Answers the latest prompt, then steps two frames so the page can react. It needs at least
    /// one prompt to have been asked.
    /// </summary>
    private void Answer(PermissionAnswer a)
    {
        var (_, reply) = _asked[^1];
        reply(a);
        _s.Run.Step(2);
    }

    [Fact]
    public void Download_asks_for_storage_first_then_stores_the_package_and_switches_to_run_and_release()
    {
        _s.OpenPost(p => p.Type == 1);
        // The served package is 1536 bytes, and 1536 / 1024 gives the 1.50 KB in the label.
        _s.Until(() => Post.m_lbDownLoadInfo!.text == "下载(1.50 KB)");

        FeedScreen.Tap(Post.m_btnDownLoadAR);
        Assert.Equal(PermissionTipsText.StoragePermission, _asked.Single().permission);
        var tip = Assert.Single(Post.Mask!.Children);
        Assert.Contains("储存权限", tip.Find("content")!.sceneObject.GetComponent<Text>()!.text);
        // The first tap only asks. The download must not start before the answer.
        Assert.False(Post.isDownLoad);

        Answer(PermissionAnswer.Granted);
        Assert.Empty(Post.Mask.Children);
        // The grant closes the tip but does not resume the download, so a second tap is needed.
        FeedScreen.Tap(Post.m_btnDownLoadAR);
        Assert.True(Post.isDownLoad);
        Assert.False(Post.m_btnDownLoadAR!.interactable);
        _s.Until(() => !Post.isDownLoad);

        Assert.True(File.Exists(StoredFile("lantern.ab")));
        Assert.Equal(CraftedFeedServer.Bundle, File.ReadAllBytes(StoredFile("lantern.ab")));
        // The feed's first entry is of type 1 and has id 1, hence record 1. The index stores the
        // bare file name, not the URL.
        Assert.Equal("lantern.ab", (string?)IndexRecord(1)!.Attribute("AndroidARUrl"));
        Assert.False(FeedScreen.Shown(Post.m_btnDownLoadAR));
        Assert.True(FeedScreen.Shown(Post.m_btnRunAR));
        Assert.True(FeedScreen.Shown(Post.m_btnReleaseAR));
        Assert.Equal(0, Post.m_ImageDownLoadTips!.fillAmount);

        // Reopened, the held package shows run and release at once.
        Post.QuitOnClick();
        _s.Until(() => !Post.sceneObject.activeSelf);
        _s.OpenPost(p => p.Type == 1);
        Assert.True(FeedScreen.Shown(Post.m_btnRunAR));
        Assert.False(FeedScreen.Shown(Post.m_btnDownLoadAR));

        // Once the server names another file, the download button is back although the old file is still there.
        _server.BundlePath = "/bundles/lantern-v2.ab";
        Post.QuitOnClick();
        _s.Until(() => !Post.sceneObject.activeSelf);
        _s.OpenPost(p => p.Type == 1);
        Assert.True(FeedScreen.Shown(Post.m_btnDownLoadAR));
        // The part before "(" is compared, so the check holds whether or not the size has been
        // added to the label yet.
        Assert.Equal("下载", Post.m_lbDownLoadInfo!.text.Split('(')[0]);
        Assert.True(File.Exists(StoredFile("lantern.ab")));
    }

    [Fact]
    public void Run_asks_for_the_camera_then_raises_the_run_event_and_release_deletes_the_package()
    {
        // Storage is granted beforehand so that the first tap downloads; the camera is left to be
        // asked for.
        _s.World().Devices.Permissions.SetGranted(PermissionTipsText.StoragePermission, true);
        _s.OpenPost(p => p.Type == 1);
        FeedScreen.Tap(Post.m_btnDownLoadAR);
        _s.Until(() => FeedScreen.Shown(Post.m_btnRunAR));

        var runs = 0;
        // Kept in a variable so that the finally block can remove the same delegate.
        UserInfoChangeDelegate run = () => runs++;
        EventManager.Bus.AddListener(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene, run);
        try
        {
            FeedScreen.Tap(Post.m_btnRunAR);
            // The tap leads to the camera prompt instead of the run event.
            Assert.Equal(0, runs);
            Assert.Equal(PermissionTipsText.CameraPermission, _asked[^1].permission);
            Answer(PermissionAnswer.DeniedAndDontAskAgain);
            FeedScreen.Tap(Post.m_btnRunAR);
            Assert.Equal(0, runs);
            // Denied for good: the system does not ask again, and the tip goes at once.
            Assert.Single(_asked, a => a.permission == PermissionTipsText.CameraPermission);
            _s.Run.Step(2);
            Assert.Empty(Post.Mask!.Children);

            // Stands for the user granting the camera outside the app after the final denial; the
            // next tap then runs without a prompt.
            _s.World().Devices.Permissions.SetGranted(PermissionTipsText.CameraPermission, true);
            FeedScreen.Tap(Post.m_btnRunAR);
            Assert.Equal(1, runs);
            Assert.True(_s.Log.Contains("运行 AR 场景"));
            var cover = _s.World().FindObject("GameManager")!.GetComponentInChildren<CLoadingWidget>(true)!;
            // These widgets are shown and hidden by scale, One or Zero, so their active flag would
            // not tell whether they are visible.
            Assert.Equal(System.Numerics.Vector3.One, cover.transform.localScale);
            Assert.Equal(System.Numerics.Vector3.Zero, Post.transform.localScale);
            // The crafted package is not a bundle: the loader says so, forgets it and brings the post back.
            var overlay = _s.World().FindObject("GameManager")!.GetComponentInChildren<CARWidget>(true)!;
            Assert.Equal(System.Numerics.Vector3.One, overlay.transform.localScale);
            _s.Until(() => _s.Log.Contains("加载场景包失败: " + StoredFile("lantern.ab")));
            _s.Until(() => Post.transform.localScale == System.Numerics.Vector3.One);
            Assert.Equal(System.Numerics.Vector3.Zero, cover.transform.localScale);
            Assert.Equal(System.Numerics.Vector3.Zero, overlay.transform.localScale);
            Assert.True(FeedScreen.Shown(Post.m_btnDownLoadAR));
        }
        finally
        {
            EventManager.Bus.RemoveListener(ListenConstCode.Event_ARGame_ShowPostWidget_RunARScene, run);
            // Raised even when an assertion fails, so the run started above is always told to end.
            EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_ExitARScene);
        }

        // The failed load dropped the package, so it has to be downloaded again before release can
        // be tried.
        FeedScreen.Tap(Post.m_btnDownLoadAR);
        _s.Until(() => FeedScreen.Shown(Post.m_btnRunAR));
        FeedScreen.Tap(Post.m_btnReleaseAR);
        // Release asks first: "no" closes the question and keeps the file, and only "yes" deletes
        // it.
        Assert.True(Post.deleteTip!.activeSelf);
        FeedScreen.Tap(Post.noDeleteBtn);
        Assert.False(Post.deleteTip.activeSelf);
        Assert.True(File.Exists(StoredFile("lantern.ab")));

        FeedScreen.Tap(Post.m_btnReleaseAR);
        FeedScreen.Tap(Post.yesDeleteBtn);
        Assert.False(File.Exists(StoredFile("lantern.ab")));
        var record = IndexRecord(1)!;
        // The record outlives the file. Its version becomes -1 and its path is emptied, which
        // brings the download button back.
        Assert.Equal("-1", (string?)record.Attribute("ARVersion"));
        Assert.Equal("", (string?)record.Attribute("AndroidARUrl"));
        Assert.True(FeedScreen.Shown(Post.m_btnDownLoadAR));
        Assert.False(FeedScreen.Shown(Post.m_btnRunAR));
    }

    /// <summary>What can become of a downloaded package file before it is run.</summary>
    public static TheoryData<string> Damages => new() { "garbage", "truncated", "empty", "missing" };

    /// <summary>
    /// Each case swaps or removes the file after a normal download, so the page still believes it
    /// holds a package when run is tapped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_package_is_told_forgotten_and_offered_for_download_again(string damage)
    {
        _s.World().Devices.Permissions.SetGranted(PermissionTipsText.StoragePermission, true);
        _s.World().Devices.Permissions.SetGranted(PermissionTipsText.CameraPermission, true);
        _s.OpenPost(p => p.Type == 1);
        FeedScreen.Tap(Post.m_btnDownLoadAR);
        _s.Until(() => FeedScreen.Shown(Post.m_btnRunAR));
        var file = StoredFile("lantern.ab");
        // A real sample bundle, needed by the truncated case: its first half begins like a proper
        // bundle and breaks off midway.
        var good = Tavimo.BundleBuilder.SampleScenes.Build("lantern");
        switch (damage)
        {
            case "garbage": File.WriteAllBytes(file, CraftedFeedServer.Bundle); break;
            case "truncated": File.WriteAllBytes(file, good[..(good.Length / 2)]); break;
            case "empty": File.WriteAllBytes(file, []); break;
            case "missing": File.Delete(file); break;
        }

        FeedScreen.Tap(Post.m_btnRunAR);
        var cover = _s.World().FindObject("GameManager")!.GetComponentInChildren<CLoadingWidget>(true)!;
        Assert.Equal(System.Numerics.Vector3.One, cover.transform.localScale);
        _s.Until(() => Toasts.Any());

        Assert.True(_s.Log.Contains("加载场景包失败: " + file, LogLevel.Error));
        // Comparing the whole sequence also proves that only one toast appears. A missing file has
        // its own wording; the other three cases share one.
        Assert.Equal(new[] { damage == "missing" ? CSyncLoadScene.MissingText : CSyncLoadScene.DamagedText }, Toasts);
        _s.Until(() => Post.transform.localScale == System.Numerics.Vector3.One);
        Assert.Equal(System.Numerics.Vector3.Zero, cover.transform.localScale);
        Assert.True(FeedScreen.Shown(Post.m_btnDownLoadAR));
        Assert.False(FeedScreen.Shown(Post.m_btnRunAR));
        // The broken file is removed as well, so it cannot be taken for a held package later.
        Assert.False(File.Exists(file));
        Assert.Equal("", (string?)IndexRecord(1)!.Attribute("AndroidARUrl"));

        // The download is offered again and brings the package back.
        FeedScreen.Tap(Post.m_btnDownLoadAR);
        _s.Until(() => FeedScreen.Shown(Post.m_btnRunAR));
        Assert.True(File.Exists(file));
    }

    /// <summary>
    /// Evaluated anew on each use, so the same expression can be polled by Until and then asserted
    /// on.
    /// </summary>
    private IEnumerable<string> Toasts => _s.World().AllRoots().SelectMany(r => r.GetComponentsInChildren<DialogWarning>()).Select(t => t.content);

    [Tavimo.Tests.SmallDiskFact]
    public void A_download_onto_a_full_disk_says_the_storage_is_full_not_the_network_and_leaves_nothing()
    {
        // Covers the run's data directory with a small disk that the 2 MiB big.ab does not fit on.
        // The using ends with the test method, before Dispose tears down the screen.
        using var disk = Tavimo.Tests.SmallDisk.MountOver(_s.Run.DataDir, 512);
        _server.BundlePath = "/bundles/big.ab";
        _s.World().Devices.Permissions.SetGranted(PermissionTipsText.StoragePermission, true);
        _s.OpenPost(p => p.Type == 1);
        FeedScreen.Tap(Post.m_btnDownLoadAR);
        // The flag clears on success and on failure alike, so the checks below must tell which it
        // was.
        _s.Until(() => !Post.isDownLoad);

        Assert.Contains(CShowPostWidget.DownloadFailedText + NetworkFailureText.StorageFull, Toasts);
        Assert.DoesNotContain(Toasts, t => t.Contains(NetworkFailureText.Interrupted));
        Assert.True(FeedScreen.Shown(Post.m_btnDownLoadAR));
        // The button was disabled for the download and must work again, or the user could not
        // retry.
        Assert.True(Post.m_btnDownLoadAR!.interactable);
        // A download cut short must not leave its partial file taking up space.
        Assert.Empty(Directory.GetFiles(_s.Run.DataDir, "*.partial", SearchOption.AllDirectories));
        Assert.False(File.Exists(StoredFile("big.ab")));
    }

    [Fact]
    public void A_record_naming_a_path_outside_the_store_is_never_deleted()
    {
        // The leading ".." climbs out of the store's directory, and the GUID keeps the name from
        // meeting an existing file.
        var name = "../keep-" + Guid.NewGuid().ToString("N") + ".txt";
        var outside = Path.GetFullPath(CDownLoadManager.PathForFile(name));
        File.WriteAllText(outside, "mine");
        _s.OpenPost(p => p.Type == 1);
        var record = _s.Game.GetTempLocalInfoData(1)!;
        // Plants the path in the record held in memory and then calls the release directly,
        // without the confirmation question.
        record.AndroidArPath = name;
        Post.ReleaseARAB();
        Assert.True(File.Exists(outside));
        File.Delete(outside);
        // The record is emptied although the file was left alone, so the post no longer claims a
        // package.
        Assert.Equal("", record.AndroidArPath);
    }
}
