using System.Diagnostics;
using Tavimo.App;
using Tavimo.Engine;

/// <summary>
/// Memory after opening and closing posts: the main scene in a headless run against the embedded server in the
/// same process, signed in through the phone-code login. Each post is opened by tapping its feed card, waited on
/// until its detail images are shown, and closed through the page stack. Growth between the checkpoints is what
/// a leak looks like. Run with: --memory [--opens N] [--drop-log].
/// </summary>
public static class MemoryFigures
{
    private const string ImageBlockName = "m_imageItem";

    public static void Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task RunAsync(string[] args)
    {
        var opens = FiguresKit.Option(args, "--opens", 200);
        // The headless host keeps every log line for scripts to wait on; --drop-log shows the growth without them.
        var dropLog = args.Contains("--drop-log");
        var root = FiguresKit.TempDir("tavimo-memory-");
        var server = await FiguresKit.StartServerAsync(Path.Combine(root, "server"));
        var (token, userId) = await FiguresKit.SignInAsync(server);
        var serverOnly = FiguresKit.SettledHeapMiB();
        var appDir = Path.Combine(root, "app");
        Directory.CreateDirectory(appDir);
        var host = new HeadlessHost(1.0 / 60, appDir);
        try
        {
            AppSettings.Current = new AppSettings
            {
                ApiBaseUrl = server.BaseUrl,
                ContentBucketUrl = server.ContentBucketUrl,
                AvatarBucketUrl = server.AvatarBucketUrl,
                DefaultAvatarUrl = server.DefaultAvatarUrl,
            };
            AppBootstrap.Register();
            host.World.Scenes.LoadNow(GameScene.Name);
            host.Step(2);
            var game = CGameManager.instance;
            var house = game.m_HouseWidget ?? throw new InvalidOperationException("the main scene has no feed");
            var page = game.m_ShowPostWidget ?? throw new InvalidOperationException("the main scene has no post page");

            State.GetInstance().token = token;
            State.GetInstance().userInfo.id = userId;
            EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_Main_Login_Over);
            Until(host, () => Cards(house).Count > 0 && Cards(house).All(c => c.m_imgPoster?.sprite is not null), "the feed and its posters");
            host.RunFor(1);
            var articles = DataManager.Instance.Data_ApiResponse!.Data.Posts.Where(p => p.Type == 1).Select(p => p.Id).ToArray();
            if (articles.Length == 0) throw new InvalidOperationException("the feed holds no article");

            Console.WriteLine($"memory after opening and closing posts: headless, fixed step 1/60, main scene \"{GameScene.Name}\", " +
                              $"embedded server in-process, {articles.Length} articles of the feed in turn");
            Console.WriteLine($"  the server alone, started and seeded, before the app: {serverOnly:F1} MiB");
            FeedTextures(house);
            Console.WriteLine("  opens  managed heap  live textures  components  scene objects  frame tasks  tweens  page stack  log lines  images  ms/open");
            var checkpoints = new[] { opens / 4, opens / 2, opens }.Where(c => c > 0).Distinct().ToHashSet();
            var rows = new List<(int Opens, double Heap, int Textures)> { Print(host, 0, 0) };
            var sw = Stopwatch.StartNew();
            var last = 0;
            for (var n = 1; n <= opens; n++)
            {
                _imagesShown += OpenAndClose(host, house, page, articles[(n - 1) % articles.Length]);
                if (dropLog) host.LogSink.Clear();
                if (!checkpoints.Contains(n)) continue;
                var msPerOpen = sw.Elapsed.TotalMilliseconds / (n - last);
                rows.Add(Print(host, n, msPerOpen));
                last = n;
                sw.Restart();
            }
            var (fromOpens, fromHeap, fromTex) = rows[1];
            var (toOpens, toHeap, toTex) = rows[^1];
            if (toOpens > fromOpens)
                Console.WriteLine($"growth from {fromOpens} to {toOpens} opens: {(toHeap - fromHeap) * 1024 / (toOpens - fromOpens):F1} KiB per open, " +
                                  $"{(double)(toTex - fromTex) / (toOpens - fromOpens):F2} textures per open (baseline before any open: {rows[0].Heap:F1} MiB, {rows[0].Textures} textures)");
        }
        finally
        {
            host.Dispose();
            await server.StopAsync();
            FiguresKit.DeleteQuietly(root);
        }
    }

    private static int _imagesShown;

    /// <summary>Answers how many detail images the page showed.</summary>
    private static int OpenAndClose(HeadlessHost host, CHouseWidget house, CShowPostWidget page, int id)
    {
        DataManager.Instance.Data_ArticleDetailsResponse = null;
        var card = Cards(house).FirstOrDefault(c => c.ChildData?.Id == id);
        if (card?.m_OpenPosterEvent is { } tap) tap.onClick.Invoke();
        else CGameManager.instance.GetArticleDetails(new Dictionary<string, string> { ["id"] = id.ToString() }, "1");
        Until(host, () => DataManager.Instance.Data_ArticleDetailsResponse?.Data.Article?.Id == id
                          && page.sceneObject.activeInHierarchy && page.m_btnClose!.sceneObject.activeSelf, $"post {id} to open");
        Until(host, () => ImagesShown(page), $"the images of post {id}");
        var shown = ImageBlocks(page).Count();
        // The page's size tween runs a little past its move.
        host.RunFor(0.3);
        page.QuitOnClick();
        Until(host, () => !page.sceneObject.activeSelf, $"post {id} to close");
        host.Step(2);
        return shown;
    }

    private static bool ImagesShown(CShowPostWidget page) => ImageBlocks(page).All(b => b.GetComponent<Image>()?.sprite is not null);

    private static IEnumerable<SceneObject> ImageBlocks(CShowPostWidget page) =>
        page.content is null
            ? []
            : page.content.Children.Select(t => t.sceneObject).Where(o => o.name == ImageBlockName && o.activeSelf);

    private static List<CWidgetItem> Cards(CHouseWidget house) =>
        house.GetComponentsInChildren<CWidgetItem>(true).Where(c => c.sceneObject.activeSelf && c.ChildData is not null).ToList();

    private static void Until(HeadlessHost host, Func<bool> condition, string what)
    {
        if (!host.RunUntil(condition, 30)) throw new TimeoutException("timed out waiting for " + what);
    }

    private static (int, double, int) Print(HeadlessHost host, int opens, double msPerOpen)
    {
        var world = host.World;
        var heap = FiguresKit.SettledHeapMiB();
        var textures = Texture2D.LiveCount;
        var objects = world.AllRoots().Sum(CountTree);
        var tweens = TweenRunner.For(world).All.Count();
        var stack = CUIManager.Instance?.Count ?? 0;
        Console.WriteLine($"  {opens,5}  {heap,8:F1} MiB  {textures,13}  {world.ComponentCount,10}  {objects,13}  {world.FrameTaskCount,11}  {tweens,6}  {stack,10}  {host.LogSink.Entries.Count,9}  {_imagesShown,6}  " +
                          (opens == 0 ? "" : $"{msPerOpen,7:F0}"));
        return (opens, heap, textures);
    }

    // What the feed's cards hold in pixels, against what they show: the bulk of the heap before any open.
    private static void FeedTextures(CHouseWidget house)
    {
        var textures = Cards(house).SelectMany(c => new[] { c.m_imgPoster?.sprite?.texture, c.m_imgPlayerIcon?.sprite?.texture })
            .Where(t => t is not null && EngineObject.IsAlive(t)).Distinct().ToList();
        var mib = textures.Sum(t => (double)t!.Pixels.Length) / (1024 * 1024);
        var poster = Cards(house).Select(c => c.m_imgPoster).FirstOrDefault(i => i?.sprite is not null);
        var shown = poster?.transform is RectTransform rt ? $"{rt.rect.width:F0}×{rt.rect.height:F0}" : "?";
        var decoded = poster?.sprite?.texture is { } t0 ? $"{t0.width}×{t0.height}" : "?";
        Console.WriteLine($"  the feed's cards hold {textures.Count} textures, {mib:F1} MiB of pixels; a poster is decoded at {decoded} for a {shown} image (reference pixels)");
    }

    private static int CountTree(SceneObject o) => 1 + o.transform.Children.Sum(c => CountTree(c.sceneObject));
}
