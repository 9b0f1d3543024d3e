/*
 * Times the home feed in the running app and turns the timings into report rows. Run measures
 * nothing itself: it starts one child process per part and prints the rows found in their output.
 * The measuring is in Frames and RoundTrip, each of which starts its own embedded server, signs in
 * and builds one app world. Both drive the app through process-wide singletons such as DataManager
 * and CGameManager, so what one step stores there is what the next step sees, and the order of the
 * steps matters. Until advances the app to a known state before the frame figures are taken.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tavimo.App;
using Tavimo.Engine;
using Tavimo.Server;
using EngineColor = Tavimo.Engine.Color;
using Texture2D = Tavimo.Engine.Texture2D;

/// <summary>
/// Figures of the home feed. With a display: frame cost of the real main screen with 1,000 posts bound to pooled
/// cards (still and while scrolling) against bare raylib drawing what the app's frame shows (<see cref="FeedBare"/>:
/// the same fills, rounded rectangles, pictures on the same textures, lines of text and status bar, scrolled the same
/// way), and the time to bind the 1,000 posts (fresh and from the pools). Always: time from sending the feed
/// request to bound cards against a raw HttpClient round trip of the same request to the embedded server.
/// Run with: --feed [--runs N] [--seconds S]. Prints medians.
/// </summary>
public static class FeedBench
{
    /// <summary>
    /// The row labels spell out "1,000 posts" as text, so a change here has to be made there too.
    /// </summary>
    private const int Posts = 1000;

    public static void Run(string[] args)
    {
        // The cast drops a fraction, so "--runs 2.7" means 2 runs. At least one run is needed,
        // since the figures are medians.
        var runs = (int)Option(args, "--runs", 7);
        var seconds = Option(args, "--seconds", 2);
        // Each part in a process of its own, as --all runs them: the app's singletons (the page-message pump among
        // them) belong to the first world a process builds.
        var options = new[] { "--runs", runs.ToString(CultureInfo.InvariantCulture), "--seconds", seconds.ToString(CultureInfo.InvariantCulture) };
        // The request part runs on a headless host, so it is the one part left when no window can
        // be opened.
        var parts = WindowHost.DisplayAvailable ? new[] { "feed-request", "frames" } : ["feed-request"];
        if (!WindowHost.DisplayAvailable) Console.WriteLine("feed frames: no display (run under xvfb-run)");
        // The children run one after another, so they do not compete for the processor, and ToList
        // lets all of them finish before the table is printed.
        var rows = parts.SelectMany(part => AllFigures.Rows(ChildRuns.RunToEnd(ChildRuns.BenchDll, ["--part", part, .. options]), part)).ToList();
        FigureRow.Print(rows, "home feed");
    }

    /// <summary>
    /// Takes the argument after the first occurrence of the name. The fallback is used when the
    /// name is missing, comes last or is followed by something that is not a number. The invariant
    /// culture makes "0.5" mean one half whatever the system's locale.
    /// </summary>
    private static double Option(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the two middle ones: 4, 1, 3, 2
    /// gives (2 + 3) / 2 = 2.5. Needs at least one value.
    /// </summary>
    private static double Median(IEnumerable<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>
    /// Ids run from 1 to n, every seventh post has type 2, and 40 author names repeat, so posts 1
    /// to 40 already hold every name and every digit a longer list uses.
    /// </summary>
    private static List<ArticlePost> FakePosts(int n) => Enumerable.Range(1, n).Select(i => new ArticlePost
    {
        Id = i, Type = i % 7 == 0 ? 2 : 1, Title = $"第{i}号帖子：城市夜景里的 AR 灯光秀", Username = "作者" + (i % 40), Image = "", Head = "",
    }).ToList();

    /// <summary>
    /// Frame cost with a display, frames back to back (a fixed step: no pacing, no skipped frames): the signed-in home
    /// feed with 1,000 posts bound, still and scrolling, against bare raylib drawing the visible cards; then the post
    /// page open over it against the feed.
    /// </summary>
    public static List<FigureRow> Frames(int runs, double seconds) => FramesAsync(runs, seconds).GetAwaiter().GetResult();

    /// <summary>
    /// Closes what it opened in reverse order: first the two baselines, then the window host, last
    /// the server.
    /// </summary>
    private static async Task<List<FigureRow>> FramesAsync(int runs, double seconds)
    {
        var dir = Directory.CreateTempSubdirectory("tavimo-feedbench-").FullName;
        await using var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataDir = Path.Combine(dir, "server"), Port = 0, DevCode = FiguresKit.DevCode, PrerenderMedia = false,
        });
        var (token, uid) = await FiguresKit.SignInAsync(server);
        // No await follows until the window is disposed, so everything that touches it stays on
        // one thread, as a graphics context requires.
        using var host = new WindowHost(new WindowHostOptions { EchoLog = false, FixedStep = 1 / 60.0 });
        var renderer = (RaylibRenderer)host.Renderer;
        // A still feed does not change between frames. With skipping on, the still figure would
        // time frames that draw nothing.
        renderer.SkipUnchangedFrames = false;
        // Set before sign-in, so that what the app stores goes under this run's temporary
        // directory.
        host.World.Devices.persistentDataPath = Path.Combine(dir, "app");
        var house = FeedWindow.SignIn(host, server, token, uid);
        // This wait has to come before the one for posters: All is true for an empty list, so
        // without a bound card that one would pass at once.
        Until(host, () => house.scroContent!.GetComponentsInChildren<CWidgetItem>(false).Any(c => c.ChildData is not null), "the feed");
        for (var i = 0; i < 30; i++) host.RunFrame(1 / 60.0);
        // Every poster the real feed asked for has arrived: none lands later on a card bound below.
        Until(host, () => house.scroContent!.GetComponentsInChildren<CWidgetItem>(false).Where(c => c.ChildData is not null)
            .All(c => c.m_imgPoster?.sprite is not null), "the feed's posters");
        for (var i = 0; i < 30; i++) host.RunFrame(1 / 60.0);
        // A page or dialog in front of the feed would be timed along with it, so the run stops
        // rather than report a wrong figure.
        var top = CUIManager.Instance.PeekTopUI()?.name;
        if (top != house.sceneObject.name) throw new InvalidOperationException($"the feed is not in front: {top} is");
        var posters = Enumerable.Range(0, 8).Select(Poster).ToArray();

        // Binding: fresh cards from the templates, then the same number again out of the pools.
        var bind = new List<double>();
        var rebind = new List<double>();
        // With the default 7 runs this makes 3 rounds: the first gives the one figure for new
        // cards, the other two the figures for pooled cards.
        for (var r = 0; r < Math.Max(3, runs / 2); r++)
        {
            // The posts are made before the stopwatch starts, so only CreateList is timed.
            DataManager.Instance.Data_ApiResponse = new ApiResponse { Data = new PageData { Posts = FakePosts(Posts) } };
            var sw = Stopwatch.StartNew();
            house.CreateList();
            (r == 0 ? bind : rebind).Add(sw.Elapsed.TotalMilliseconds);
            // The stored key is made to differ from the one passed next, so the call counts as a
            // change of category. It comes after the time is taken, so clearing the list is in
            // neither figure.
            CGameManager.instance.m_strMainPostKey = "x" + r;
            house.ChangeMainTypePosts("y" + r);
            CGameManager.instance.m_strMainPostKey = "";
        }
        // The last round ended with a change of category, so the list is bound once more, untimed,
        // for the frame figures.
        DataManager.Instance.Data_ApiResponse = new ApiResponse { Data = new PageData { Posts = FakePosts(Posts) } };
        house.CreateList();
        var cards = house.scroContent!.GetComponentsInChildren<CWidgetItem>(true).Where(c => c.ChildData is not null).ToList();
        // The cards share eight generated posters in turn, so cards 0 and 8 show the same one.
        // White leaves the picture's colours untinted.
        for (var i = 0; i < cards.Count; i++)
        {
            cards[i].m_imgPoster!.sprite = Sprite.Create(posters[i % posters.Length]);
            cards[i].m_imgPoster!.color = EngineColor.white;
        }
        for (var i = 0; i < 30; i++) host.RunFrame(1 / 60.0);

        // Runs frames until the time is up and divides by the time really spent, so the overrun of
        // the last frame counts: 1,000 frames in 2.004 s give 499 a second.
        double Fps(Action frame)
        {
            var sw = Stopwatch.StartNew();
            var n = 0;
            while (sw.Elapsed.TotalSeconds < seconds) { frame(); n++; }
            return n / sw.Elapsed.TotalSeconds;
        }

        var content = house.scroContent!;
        var still = new List<double>();
        var scrolling = new List<double>();
        var bare = new List<double>();
        var bareScrolling = new List<double>();
        var bareCards = new List<double>();
        // FeedBare reads positions from the last drawn frame and takes them as scroll offset 0, so
        // the content goes to the top and is drawn there before the baseline is built.
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, 0);
        for (var i = 0; i < 3; i++) host.RunFrame(1 / 60.0);
        // The baseline draws what this frame drew (rows of cards repeat with the pitch of the grid).
        using var same = new FeedBare(host.World, renderer, (RectTransform)content.parent!, content,
            cards.Where(c => c.sceneObject.activeInHierarchy).Select(c => (RectTransform)c.transform));
        // Built while the window is open, and disposed before the host, so its textures and font
        // are released while the graphics context still exists.
        using var raw = new BareCards(Enumerable.Range(0, 8).Select(Poster).ToArray());
        // Both scrolling loops step by 37 and wrap at this limit, so offsets stay below it. With a
        // limit of 10,000, offset 9,990 is followed by 27.
        var max = content.sizeDelta.Y - 1500;
        // Each round takes all five figures in turn, so a slow drift in the machine's speed
        // touches them alike instead of falling on one.
        for (var r = 0; r < runs; r++)
        {
            // The scrolling pass of the round before leaves the content somewhere down the list.
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, 0);
            still.Add(Fps(() => host.RunFrame(1 / 60.0)));
            var y = 0f;
            scrolling.Add(Fps(() =>
            {
                y = (y + 37) % max;
                content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
                host.RunFrame(1 / 60.0);
            }));
            if (Environment.GetEnvironmentVariable("FEED_PROBE") == "1") Console.WriteLine($"probe: scrolling frame {renderer.LastGraphicCount} graphics, {renderer.UiCommands.Describe()}");
            // With a target rate set, EndDrawing would wait for it and the baseline would show the
            // cap instead of the cost of drawing.
            Raylib.SetTargetFPS(0);
            bare.Add(Fps(() => same.Frame(0)));
            var by = 0f;
            bareScrolling.Add(Fps(() =>
            {
                by = (by + 37) % max;
                same.Frame(by);
            }));
            bareCards.Add(Fps(() => raw.Frame(visibleOnly: true)));
        }
        if (Environment.GetEnvironmentVariable("FEED_PROBE") == "1")
        {
            Raylib.BeginDrawing(); Raylib.EndDrawing();
            same.Frame(0);
            var img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, "/tmp/feed-bare.png");
            Raylib.UnloadImage(img);
        }
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, 0);
        for (var i = 0; i < 10; i++) host.RunFrame(1 / 60.0);
        if (Environment.GetEnvironmentVariable("FEED_PROBE") == "1")
        {
            Console.WriteLine($"probe: {renderer.LastGraphicCount} graphics drawn, {renderer.UiCommands.Describe()}");
            foreach (var g in host.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<Graphic>(true)).Where(g => g.DrawnInFrame == renderer.FrameNumber))
                Console.WriteLine($"probe:   {g.GetType().Name} {NodePath(g.transform)} {(g.transform as RectTransform)?.rect} mat={g.material?.shader} tex={(g as Tavimo.Engine.Image)?.sprite?.texture.width}x{(g as Tavimo.Engine.Image)?.sprite?.texture.height} r={(g as Tavimo.Engine.Image)?.cornerRadius} {(g as Text)?.text}");
            // With skipping on, the unchanged feed is stepped but not drawn, which leaves the cost
            // of everything else. It has to be off again before the post page is timed.
            renderer.SkipUnchangedFrames = true;
            Console.WriteLine($"probe: still frame without drawing (step, walk, record) {1000 / Fps(() => host.RunFrame(1 / 60.0)):F2} ms");
            renderer.SkipUnchangedFrames = false;
            host.TakeScreenshot("/tmp/feed-probe.png");
            host.RunFrame(1 / 60.0);
        }

        // The post page over the feed: the first card is post 1, a seeded article.
        var page = CGameManager.instance.m_ShowPostWidget!;
        cards.First(c => c.ChildData!.Id == 1).m_OpenPosterEvent!.onClick.Invoke();
        Until(host, () => page.sceneObject.activeInHierarchy && page.m_btnClose!.sceneObject.activeSelf, "the post page");
        // An article without image items passes at once, since All is true for an empty list.
        // Waiting for the close button first keeps the check from running before the page is up.
        Until(host, () => page.content!.Children.Select(t => t.sceneObject).Where(o => o.name == "m_imageItem" && o.activeSelf)
            .All(o => o.GetComponent<Tavimo.Engine.Image>()?.sprite is not null), "the post's images");
        for (var i = 0; i < 60; i++) host.RunFrame(1 / 60.0);
        var post = new List<double>();
        // The feed is timed again after the page closes, so the page is compared with a feed in
        // the same late state of the process rather than with the earlier still figure.
        var feed = new List<double>();
        for (var r = 0; r < runs; r++) post.Add(Fps(() => host.RunFrame(1 / 60.0)));
        page.QuitOnClick();
        Until(host, () => !page.sceneObject.activeSelf, "the post page to close");
        for (var i = 0; i < 30; i++) host.RunFrame(1 / 60.0);
        for (var r = 0; r < runs; r++) feed.Add(Fps(() => host.RunFrame(1 / 60.0)));
        // The server is still running here and may hold files open, so a failed delete is ignored
        // and does not cost the figures.
        try { Directory.Delete(dir, true); } catch (IOException) { }

        // Turns the median rate into time per frame: 500 frames a second are 2 ms.
        static double Ms(List<double> fps) => 1000 / FiguresKit.Median(fps);
        var label = $"(1,000 posts bound, 540×960, median of {runs} runs of {seconds} s)";
        return
        [
            new FigureRow($"feed bind: 1,000 posts onto new cards / onto pooled cards (median of {rebind.Count})",
                $"{FiguresKit.Median(bind):F1} ms / {FiguresKit.Median(rebind):F1} ms", "—", "—", "—", null),
            FigureRow.AtMost("home feed frame, still " + label, Ms(still), Ms(bare), " ms", 1.25, "≤ 1.25× bare raylib, same visible primitives", "F2"),
            FigureRow.AtMost("home feed frame, scrolling " + label, Ms(scrolling), Ms(bareScrolling), " ms", 1.25, "≤ 1.25× bare raylib, same visible primitives", "F2"),
            new FigureRow($"bare raylib, the earlier baseline: cards, bars, one-line titles, not scrolled ({runs} runs)", $"{Ms(bareCards):F2} ms", "—", "—", "—", null),
            FigureRow.AtMost($"post page frame over the feed (median of {runs})", Ms(post), Ms(feed), " ms", 1.0, "≤ 1× the feed frame (baseline)", "F2"),
        ];
    }

    private static string NodePath(Tavimo.Engine.Transform t) => t.parent is null ? t.sceneObject.name : NodePath(t.parent) + "/" + t.sceneObject.name;

    /// <summary>
    /// The app moves on only when frames are run, so waiting means running them. The condition is
    /// tested first, so one that already holds costs no frame. The limit is 60 seconds of real
    /// time, not of app time, and the short sleep leaves room for the server's threads in this
    /// process.
    /// </summary>
    private static void Until(WindowHost host, Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > 60) throw new TimeoutException($"timed out waiting for {what} (in front: {CUIManager.Instance.PeekTopUI()?.name ?? "nothing"})");
            host.RunFrame(1 / 60.0);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The seed sets the red level, from 40 for seed 0 to 215 for seed 7, so the eight posters
    /// differ. From seed 9 on the byte wraps around.
    /// </summary>
    private static Texture2D Poster(int seed)
    {
        var t = new Texture2D(270, 360);
        var p = t.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            // Four bytes per pixel and 270 pixels per row: byte 108,000 is pixel 27,000, in row
            // 100, where green is 100 * 200 / 360 = 55.
            var y = i / 4 / 270;
            p[i] = (byte)(40 + seed * 25); p[i + 1] = (byte)(y * 200 / 360); p[i + 2] = 180; p[i + 3] = 255;
        }
        t.Apply();
        return t;
    }

    /// <summary>What each card draws, through raylib's own calls: a white rounded card, a poster, a title, a name, an avatar disc.</summary>
    private sealed class BareCards : IDisposable
    {
        /// <summary>
        /// Textures of its own, uploaded here and released in Dispose, unlike FeedBare, which draws
        /// with the textures the renderer holds.
        /// </summary>
        private readonly Raylib_cs.Texture2D[] _tex;
        private readonly Raylib_cs.Font _font;

        public BareCards(Texture2D[] posters)
        {
            _tex = posters.Select(t =>
            {
                // The PNG carries the pixels from the engine's texture to raylib. The decoded
                // image can go as soon as the texture is uploaded.
                var img = Raylib.LoadImageFromMemory(".png", t.EncodeToPNG());
                var tex = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                // Sampled as the app samples posters (mipmaps, bilinear from the nearest level), so both draw the same image.
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                return tex;
            }).ToArray();
            // Forty posts are enough to collect the glyphs: they contain all the author names and
            // all ten digits. The load size of 17 matches the titles in a 540 pixel wide window,
            // 34 * 0.5.
            var cps = string.Concat(FakePosts(40).Select(p => p.Title + p.Username)).EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
            _font = Raylib.LoadFontEx(Tavimo.Engine.Font.FindShippedFile()!, 17, cps, cps.Length);
        }

        /// <summary>
        /// With visibleOnly six cards are drawn at their places in the grid. Otherwise all posts
        /// are drawn, with their y wrapped at the screen height so that each starts on screen.
        /// </summary>
        public void Frame(bool visibleOnly)
        {
            // Window pixels per reference pixel: a 540 pixel wide window gives 0.5.
            var s = Raylib.GetScreenWidth() / 1080f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(244, 245, 247, 255));
            var posts = FakePosts(visibleOnly ? 6 : Posts);
            for (var i = 0; i < posts.Count; i++)
            {
                // Two columns 524 apart and rows 892 apart leave gaps of 20 around cards of 504 by
                // 872. At scale 0.5, card 3 is in column 1 of row 1, at x = 274 and y = 559.
                float x = (24 + (i % 2) * 524) * s, y = (226 + (i / 2) * 892) * s;
                if (!visibleOnly) y %= Raylib.GetScreenHeight();
                Raylib.DrawRectangleRounded(new Rectangle(x, y, 504 * s, 872 * s), 0.05f, 6, Raylib_cs.Color.White);
                var t = _tex[i % _tex.Length];
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(x, y, 504 * s, 672 * s), Vector2.Zero, 0, Raylib_cs.Color.White);
                Raylib.DrawTextEx(_font, posts[i].Title, new Vector2(x + 22 * s, y + 690 * s), 34 * s, 0, new Raylib_cs.Color(31, 35, 41, 255));
                Raylib.DrawCircle((int)(x + 46 * s), (int)(y + 834 * s), 24 * s, new Raylib_cs.Color(230, 232, 236, 255));
                Raylib.DrawTextEx(_font, posts[i].Username, new Vector2(x + 82 * s, y + 820 * s), 28 * s, 0, new Raylib_cs.Color(138, 144, 153, 255));
            }
            // The bars come last so that they cover the cards. In a 1,920 high reference screen
            // the lower bar starts at 1,770 and hides the end of the second row, which reaches
            // 1,990.
            Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), (int)(202 * s), Raylib_cs.Color.White);
            Raylib.DrawRectangle(0, Raylib.GetScreenHeight() - (int)(150 * s), Raylib.GetScreenWidth(), (int)(150 * s), Raylib_cs.Color.White);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var t in _tex) Raylib.UnloadTexture(t);
            Raylib.UnloadFont(_font);
        }
    }

    /// <summary>The feed request answered by the embedded server: until the cards are bound, against HttpClient alone.</summary>
    public static async Task<FigureRow> RoundTrip(int runs)
    {
        var dir = Directory.CreateTempSubdirectory("tavimo-feedbench-srv-").FullName;
        await using var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDir = dir, Port = 0, DevCode = "246810", PrerenderMedia = false });
        using var http = new HttpClient();
        // One sign-in serves both sides: the raw requests send its token and id as headers, and
        // the app gets them through State.
        var login = await http.PostAsync(server.BaseUrl + "/index.php/index/login/mobilelogin",
            new FormUrlEncodedContent(new Dictionary<string, string> { ["mobile"] = "13900139001", ["code"] = "246810", ["key"] = "" }));
        var js = JsonNode.Parse(await login.Content.ReadAsStringAsync());
        var token = js["data"]["token"].AsString;
        var uid = (int)js["data"]["id"].AsLong;

        var rawTimes = new List<double>();
        // The first three rounds warm up the connection and the code and are dropped, so 7 runs
        // mean 10 requests and 7 samples.
        for (var i = 0; i < runs + 3; i++)
        {
            using var req = new HttpRequestMessage(HttpMethod.Post, server.BaseUrl + "/index.php/index/index/articlelist")
            {
                Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["tid"] = "" }),
            };
            req.Headers.Add("X-Token", token);
            req.Headers.Add("X-Adminid", uid.ToString(CultureInfo.InvariantCulture));
            req.Headers.Add("X-Port", "android");
            var sw = Stopwatch.StartNew();
            using var resp = await http.SendAsync(req);
            // The body is read before the time is taken, so the figure covers the whole answer and
            // not just its headers.
            await resp.Content.ReadAsByteArrayAsync();
            if (i >= 3) rawTimes.Add(sw.Elapsed.TotalMilliseconds);
        }

        var appDir = Path.Combine(dir, "app");
        Directory.CreateDirectory(appDir);
        using var host = new HeadlessHost(1 / 60.0, appDir);
        // The app talks to the same server as the raw requests. The loopback address for content
        // keeps picture requests on this machine.
        new AppComposition { Settings = new AppSettings { ApiBaseUrl = server.BaseUrl, ContentBucketUrl = "http://127.0.0.1:9/" } }.Compose(host.World);
        AppBootstrap.Register();
        host.World.Scenes.LoadNow(GameScene.Name);
        host.Step(3);
        // Set directly, so the app's requests carry the sign-in without a pass through the login
        // page.
        State.GetInstance().token = token;
        State.GetInstance().userInfo.id = uid;
        var game = CGameManager.instance;
        var house = game.m_HouseWidget!;
        var appTimes = new List<double>();
        int posts = 0;
        for (var i = 0; i < runs + 3; i++)
        {
            // Alternate between two keys so every round is a real category change.
            var key = i % 2 == 0 ? "" : "1";
            // The key may already be the current one, as it can be in the first round. Another
            // value is stored then, so the call below still counts as a change.
            if (game.m_strMainPostKey == key) game.m_strMainPostKey = "?";
            var sw = Stopwatch.StartNew();
            house.ChangeMainTypePosts(key);
            var content = house.scroContent!;
            int Bound() => content.GetComponentsInChildren<CWidgetItem>(true).Count(c => c.sceneObject.activeSelf);
            // Bound means as many active cards as the response has posts. The test for more than
            // zero keeps a list that was just cleared from matching an empty response.
            var ok = host.RunUntil(() => Bound() > 0 && Bound() == DataManager.Instance.Data_ApiResponse?.Data.Posts.Count, 10);
            // A round that timed out is left out, so the count in the row's label can be lower
            // than the number of runs.
            if (ok && i >= 3) appTimes.Add(sw.Elapsed.TotalMilliseconds);
            posts = Bound();
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        var (app, raw) = (Median(appTimes), Median(rawTimes));
        // The extra time in frames of 1/60 s: 40 ms against 10 ms is 30 / 16.7 = 1.8 frames,
        // within the limit of 2.
        var frames = (app - raw) / (1000 / 60.0);
        return new FigureRow($"feed request to bound cards ({posts} posts, headless, median of {appTimes.Count})", $"{app:F1} ms",
            $"{raw:F1} ms (HttpClient round trip)", $"+{frames:F1} frames", "≤ round trip + 2 frames", frames <= 2);
    }
}
