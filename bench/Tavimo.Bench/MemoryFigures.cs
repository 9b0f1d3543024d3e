using System.Diagnostics;
using Tavimo.App;
using Tavimo.Engine;

/// <summary>
/// Memory after opening and closing posts: the main scene in a headless run against the embedded server in the
/// same process, signed in through the phone-code login. Each article is opened by tapping its feed card, waited
/// on until its detail images are shown, and closed through the page stack; then the same for the linked posts
/// (header images and their cards' posters, closed with their close button). Growth between the checkpoints is
/// what a leak looks like. Run with: --memory [--opens N] [--drop-log].
/// </summary>
public static class MemoryFigures
{
    /// <summary>
    /// Must equal the scene object name of the post page's image blocks. If it doesn't, ImageBlocks
    /// finds nothing, the wait for the images ends at once and the image count stays 0.
    /// </summary>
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
        var host = new MemoryDriver(appDir, args.Contains("--window"));
        try
        {
            new AppComposition { Settings = new AppSettings
            {
                ApiBaseUrl = server.BaseUrl,
                ContentBucketUrl = server.ContentBucketUrl,
                AvatarBucketUrl = server.AvatarBucketUrl,
                DefaultAvatarUrl = server.DefaultAvatarUrl,
            } }.Compose(host.World);
            AppBootstrap.Register();
            host.World.Scenes.LoadNow(GameScene.Name);
            host.Step(2);
            var game = CGameManager.instance;
            var house = game.m_HouseWidget ?? throw new InvalidOperationException("the main scene has no feed");
            var page = game.m_ShowPostWidget ?? throw new InvalidOperationException("the main scene has no post page");
            var linked = game.m_ShowCooperativePost ?? throw new InvalidOperationException("the main scene has no linked-post page");

            State.GetInstance().token = token;
            State.GetInstance().userInfo.id = userId;
            EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_Main_Login_Over);
            Until(host, () => ShownCards(house).Count > 0 && ShownCards(house).All(c => c.m_imgPoster?.sprite is not null), "the feed and its posters");
            host.RunFor(1);
            var posts = DataManager.Instance.Data_ApiResponse!.Data.Posts;
            var articles = posts.Where(p => p.Type == 1).Select(p => p.Id).ToArray();
            var linkedPosts = posts.Where(p => p.Type == 2).Select(p => p.Id).ToArray();
            if (articles.Length == 0) throw new InvalidOperationException("the feed holds no article");

            Console.WriteLine($"memory after opening and closing posts: headless, fixed step 1/60, main scene \"{GameScene.Name}\", " +
                              $"embedded server in-process{(dropLog ? ", in-memory log dropped after every open" : "")}");
            Console.WriteLine($"  the server alone, started and seeded, before the app: {serverOnly:F1} MiB");
            FeedTextures(house);
            Measure(host, $"{articles.Length} articles of the feed in turn, card tap → post page with its images → back", opens, dropLog,
                n => OpenArticle(host, house, page, articles[(n - 1) % articles.Length]));
            if (linkedPosts.Length > 0)
                Measure(host, $"{linkedPosts.Length} linked posts in turn, card tap → linked page with its headers and cards → close", opens, dropLog,
                    n => OpenLinked(host, house, linked, linkedPosts[(n - 1) % linkedPosts.Length]));
        }
        finally
        {
            host.Dispose();
            await server.StopAsync();
            FiguresKit.DeleteQuietly(root);
        }
    }

    /// <summary>Opens and closes <paramref name="opens"/> times; <paramref name="openAndClose"/> answers the images it saw.</summary>
    private static void Measure(MemoryDriver host, string what, int opens, bool dropLog, Func<int, int> openAndClose)
    {
        Console.WriteLine("  " + what);
        Console.WriteLine("  opens  managed heap  live textures  components  scene objects  frame tasks  tweens  page stack  log lines  images  ms/open");
        // 200 opens give checkpoints at 50, 100 and 200; 2 opens give 0, 1 and 2, of which the
        // zero is dropped.
        var checkpoints = new[] { opens / 4, opens / 2, opens }.Where(c => c > 0).ToHashSet();
        var images = 0;
        var rows = new List<(int Opens, double Heap, int Textures)> { Print(host, 0, images, 0) };
        // Started after the zero row is printed and restarted after each later one, so the forced
        // collections inside Print don't count towards the time per open.
        var sw = Stopwatch.StartNew();
        var last = 0;
        for (var n = 1; n <= opens; n++)
        {
            images += openAndClose(n);
            if (dropLog) host.LogSink.Clear();
            if (!checkpoints.Contains(n)) continue;
            // Averages only the opens since the previous checkpoint: with 200 opens the last row
            // covers opens 101 to 200.
            var msPerOpen = sw.Elapsed.TotalMilliseconds / (n - last);
            rows.Add(Print(host, n, images, msPerOpen));
            last = n;
            sw.Restart();
        }
        // A slope needs two checkpoints besides the zero row; a single open gives only one.
        if (rows.Count < 3) return;
        // Growth starts at the first checkpoint rather than at zero, which leaves the first fill
        // of caches out of the slope. From 100 MiB at 50 opens to 103 MiB at 200 it is 3 × 1024 /
        // 150, about 20.5 KiB per open.
        var (fromOpens, fromHeap, fromTex) = rows[1];
        var (toOpens, toHeap, toTex) = rows[^1];
        Console.WriteLine($"  growth from {fromOpens} to {toOpens} opens: {(toHeap - fromHeap) * 1024 / (toOpens - fromOpens):F1} KiB per open, " +
                          $"{(double)(toTex - fromTex) / (toOpens - fromOpens):F2} textures per open " +
                          $"(before any open: {rows[0].Heap:F1} MiB, {rows[0].Textures} textures)");
    }

    internal static int OpenArticle(MemoryDriver host, CHouseWidget house, CShowPostWidget page, int id)
    {
        // Cleared before the tap so that the wait below can't be met by the answer of an earlier
        // opening, which matters when the same article comes round again.
        DataManager.Instance.Data_ArticleDetailsResponse = null;
        Tap(house, id, "1");
        Until(host, () => DataManager.Instance.Data_ArticleDetailsResponse?.Data.Article?.Id == id
                          && page.sceneObject.activeInHierarchy && page.m_btnClose!.sceneObject.activeSelf, $"post {id} to open");
        // An article without image blocks passes at once, because All is true for an empty
        // sequence.
        Until(host, () => ImageBlocks(page).All(b => b.GetComponent<Image>()?.sprite is not null), $"the images of post {id}");
        // The page's own full-size poster too, so no decode is still under way when the page closes and memory is read.
        var cardPoster = Cards(house).FirstOrDefault(c => c.ChildData?.Id == id)?.m_imgPoster?.sprite?.texture;
        // The page counts as having its own poster once its texture is wider than the card's. A
        // card that isn't found or has no poster gives nothing to compare with, so the wait is
        // skipped.
        if (cardPoster is not null)
            Until(host, () => page.m_imgPoster?.sprite?.texture is { } t && t.width > cardPoster.width, $"the full-size poster of post {id}");
        // Counted while the page is still open, since ImageBlocks looks only at active blocks.
        var shown = ImageBlocks(page).Count();
        // The page's size tween runs a little past its move.
        host.RunFor(0.3);
        page.QuitOnClick();
        Until(host, () => !page.sceneObject.activeSelf, $"post {id} to close");
        host.Step(2);
        return shown;
    }

    private static int OpenLinked(MemoryDriver host, CHouseWidget house, CShowCooperativePost linked, int id)
    {
        // The wait below checks only that an answer is present, not which post it belongs to, so
        // this reset alone tells a new answer from the previous one.
        DataManager.Instance.Data_CooperativePostApiResponse = null;
        Tap(house, id, "2");
        Until(host, () => DataManager.Instance.Data_CooperativePostApiResponse is not null && linked.sceneObject.activeInHierarchy,
            $"linked post {id} to open");
        // The page has three header slots, filled in the order of targets. Two article images mean
        // waiting for the first two slots only; five still mean three.
        var headers = Math.Min(3, DataManager.Instance.Data_CooperativePostApiResponse!.Data.ArticleImages.Count);
        var expected = DataManager.Instance.Data_CooperativePostApiResponse.Data.Lists.Count;
        Image?[] targets = [linked.HeadImage, linked.HouseDefault, linked.DownImage];
        // A reused card keeps its old poster until the new one arrives: wait for the poster each card asked for.
        Until(host, () => targets.Take(headers).All(t => t?.sprite is not null) && LinkedCards(linked).Count == expected
                          && LinkedCards(linked).All(c => c.m_imgPoster?.sprite?.texture?.name.EndsWith(c.ChildData!.Image) == true),
            $"the images of linked post {id}");
        // Header images plus one poster per card: 3 headers and 4 cards count as 7.
        var shown = headers + expected;
        host.RunFor(0.3);
        linked.m_closeBtn!.onClick.Invoke();
        Until(host, () => !linked.sceneObject.activeSelf, $"linked post {id} to close");
        host.Step(2);
        return shown;
    }

    // As a finger on the card: its own tap handler asks the controller for the post's details.
    private static void Tap(CHouseWidget house, int id, string type)
    {
        // The type matters only in the fallback, taken when no active card shows this id or the
        // card has no button; the request then goes straight to the controller.
        var card = Cards(house).FirstOrDefault(c => c.ChildData?.Id == id);
        if (card?.m_OpenPosterEvent is { } button) button.onClick.Invoke();
        else CGameManager.instance.GetArticleDetails(new Dictionary<string, string> { ["id"] = id.ToString() }, type);
    }

    private static IEnumerable<SceneObject> ImageBlocks(CShowPostWidget page) =>
        page.content is null
            ? []
            : page.content.Children.Select(t => t.sceneObject).Where(o => o.name == ImageBlockName && o.activeSelf);

    /// <summary>
    /// Looks at the card's own active flag, not its parents', so cards still count while a parent
    /// is hidden. The list is built anew on each call, which lets the waiting conditions see cards
    /// that arrive between frames.
    /// </summary>
    internal static List<CWidgetItem> Cards(CHouseWidget house) =>
        house.GetComponentsInChildren<CWidgetItem>(true).Where(c => c.sceneObject.activeSelf && c.ChildData is not null).ToList();

    // The cards near the visible part of the feed: those that hold their pictures (far ones wait without).
    internal static List<CWidgetItem> ShownCards(CHouseWidget house) => Cards(house).Where(c => c.sceneObject.activeInHierarchy).ToList();

    private static List<CWidgetItem> LinkedCards(CShowCooperativePost linked) =>
        linked.GetComponentsInChildren<CWidgetItem>(true).Where(c => c.sceneObject.activeSelf && c.ChildData is not null).ToList();

    /// <summary>
    /// Each wait gets 30 seconds of real time, not of stepped time. The exception ends the whole
    /// run, and the caller's finally block still shuts down host and server.
    /// </summary>
    internal static void Until(MemoryDriver host, Func<bool> condition, string what)
    {
        if (!host.RunUntil(condition, 30)) throw new TimeoutException("timed out waiting for " + what);
    }

    private static (int, double, int) Print(MemoryDriver host, int opens, int images, double msPerOpen)
    {
        var world = host.World;
        // Settled first, so the counts below are taken after the collections and finalizers have
        // run.
        var heap = FiguresKit.SettledHeapMiB();
        var textures = Texture2D.LiveCount;
        var objects = world.AllRoots().Sum(CountTree);
        var tweens = TweenRunner.For(world).All.Count();
        var stack = CUIManager.Instance?.Count ?? 0;
        Console.WriteLine($"  {opens,5}  {heap,8:F1} MiB  {textures,13}  {world.ComponentCount,10}  {objects,13}  {world.FrameTaskCount,11}  " +
                          $"{tweens,6}  {stack,10}  {host.LogSink.Entries.Count,9}  {images,6}  " + (opens == 0 ? "" : $"{msPerOpen,7:F0}"));
        return (opens, heap, textures);
    }

    // What the feed's cards hold in pixels, against what they show: the bulk of the heap before any open.
    private static void FeedTextures(CHouseWidget house)
    {
        // Distinct keeps a texture shared by several cards from being counted more than once, and
        // textures already destroyed are left out.
        var textures = Cards(house).SelectMany(c => new[] { c.m_imgPoster?.sprite?.texture, c.m_imgPlayerIcon?.sprite?.texture })
            .Where(t => t is not null && EngineObject.IsAlive(t)).Distinct().ToList();
        var mib = textures.Sum(t => (double)t!.Pixels.Length) / (1024 * 1024);
        var poster = Cards(house).Select(c => c.m_imgPoster).FirstOrDefault(i => i?.sprite is not null);
        var shown = poster?.transform is RectTransform rt ? $"{rt.rect.width:F0}×{rt.rect.height:F0}" : "?";
        var decoded = poster?.sprite?.texture is { } t0 ? $"{t0.width}×{t0.height}" : "?";
        Console.WriteLine($"  the feed's cards hold {textures.Count} textures, {mib:F1} MiB of pixels; a poster is decoded at {decoded} " +
                          $"for a {shown} image (reference pixels)");
    }

    /// <summary>
    /// Counts the object itself and all its descendants: a root with two childless children gives
    /// 3.
    /// </summary>
    private static int CountTree(SceneObject o) => 1 + o.transform.Children.Sum(c => CountTree(c.sceneObject));
}
