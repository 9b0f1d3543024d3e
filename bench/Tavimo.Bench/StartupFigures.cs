/*
 * Times whole child processes by the millisecond figure each one prints, not by a clock in this
 * process. Rows first creates one signed-in data directory, because the feed runs depend on it,
 * then loops over the start-up runs and after them the idle runs, and sets the medians against
 * those of the bare window. That directory is shared by the feed and idle runs and deleted at the
 * end, while a fresh one serves a single run. Unqualified calls such as Script and RunToEnd come
 * from ChildRuns through the static using.
 */
using static ChildRuns;

/// <summary>
/// Start-up and rest figures of the program as ./run.sh runs it (the ReadyToRun copy), each run a new process,
/// interleaved with the bare Raylib-cs window: process start to the first drawn frame on a fresh data directory
/// (window and headless), to the first signed-in feed frame when a saved sign-in is used, and the cores a window
/// at rest on the home feed uses; and the same first frames of the `dotnet build` output run directly
/// (`dotnet src/Tavimo.Desktop/bin/Release/net10.0/tavimo.dll`, precompiled by the Release build). Medians of --runs N.
/// </summary>
public static class StartupFigures
{
    public static void Run(string[] args)
    {
        var rows = Rows(FiguresKit.Option(args, "--runs", 7));
        FigureRow.Print(rows, "start-up and rest");
    }

    public static List<FigureRow> Rows(int runs)
    {
        // Two builds of the same program are compared: the published copy and the plain build
        // output.
        var program = PublishedProgram();
        var built = BuildOutput();
        var signedIn = FiguresKit.TempDir("tavimo-startup-signed-");
        try
        {
            // The script waits for each page before it taps, and ends only after the first feed
            // frame is logged, so the saved state has been used to reach the feed once before any
            // timed run.
            var signIn = Script(
                "wait-for agreementTip", "tap AgreeButton", "wait-for pageSelectLogin", "wait 1", "tap m_mobileLoginBtn",
                "wait-for agreementTip/AgreeButton", "tap agreementTip/AgreeButton", "wait 1", "tap m_mobileLoginBtn", "wait-for pageLogin",
                "wait 1", "type mobileInputField \"13900139001\"", "type captchaInputField \"" + DevCode + "\"", "tap m_LoginBtn",
                "wait-for log \"账号登录成功\"", "wait-for log \"first feed frame\" 30", "quit");
            var signInRun = RunToEnd(program, "--data-dir", signedIn, "--dev-code", DevCode, "--script", signIn, "--fixed-step", "0.0166667");
            // Without a saved sign-in every later feed run would wait for a line that does not
            // come, so the method stops here and puts the child's output in the message.
            if (!signInRun.Contains("first feed frame")) throw new InvalidOperationException("the sign-in run did not reach the feed:\n" + signInRun);
            var feed = Script("wait-for log \"first feed frame\" 30", "quit");

            var bare = new List<double>();
            var window = new List<double>();
            var headless = new List<double>();
            var feedFrame = new List<double>();
            var direct = new List<double>();
            var directFeed = new List<double>();
            // One run of each kind per round, so a slow spell of the machine touches the bare
            // window and the program alike instead of shifting one median.
            for (var r = 0; r < runs; r++)
            {
                bare.Add(Figure(RunToEnd(BenchDll, "--bare-window"), @"first frame (\d+) ms"));
                // A new directory for each first-frame run, deleted straight after, keeps one
                // run's saved files from changing the next one's start.
                var fresh = FiguresKit.TempDir("tavimo-startup-");
                window.Add(Figure(RunToEnd(program, "--max-frames", "3", "--data-dir", fresh), @"first frame (\d+) ms"));
                FiguresKit.DeleteQuietly(fresh);
                fresh = FiguresKit.TempDir("tavimo-startup-");
                headless.Add(Figure(RunToEnd(program, "--headless", "--max-frames", "3", "--data-dir", fresh), @"first frame (\d+) ms"));
                FiguresKit.DeleteQuietly(fresh);
                // Uses the signed-in directory, and the pattern reads the feed frame's time, not
                // that of the first frame drawn.
                feedFrame.Add(Figure(RunToEnd(program, "--data-dir", signedIn, "--script", feed), @"first feed frame (\d+) ms"));
                fresh = FiguresKit.TempDir("tavimo-startup-");
                direct.Add(Figure(RunToEnd(built, "--max-frames", "3", "--data-dir", fresh), @"first frame (\d+) ms"));
                FiguresKit.DeleteQuietly(fresh);
                directFeed.Add(Figure(RunToEnd(built, "--data-dir", signedIn, "--script", feed), @"first feed frame (\d+) ms"));
            }

            var idle = new List<double>();
            var bareIdle = new List<double>();
            var rest = Script("wait-for log \"first feed frame\" 30", "wait 9", "quit");
            // Idle runs are longer, so there are fewer of them, but at least three: 7 start-up
            // runs give 3 idle runs, 10 give 5. That is why the row's label counts idle.Count and
            // not runs.
            for (var r = 0; r < Math.Max(3, runs / 2); r++)
            {
                // The marker text differs because each program logs its own line once it is
                // drawing; the two numbers after it are the same for both, so the results can be
                // compared.
                idle.Add(RestingCores(program, "first feed frame", 3, 5, "--data-dir", signedIn, "--script", rest));
                bareIdle.Add(RestingCores(BenchDll, "bare window drawing", 3, 5, "--bare-idle", "9"));
            }

            // The bare window's median is the baseline of the five start-up rows: at 100 ms, a
            // goal of 3× means 300 ms. The idle row instead passes on an absolute 0.10 cores, and
            // its ratio to the bare loop is only shown.
            var b = FiguresKit.Median(bare);
            return
            [
                FigureRow.AtMost($"start to first frame, fresh data dir, window (median of {runs})", FiguresKit.Median(window), b, " ms", 3, "≤ 3× bare window"),
                FigureRow.AtMost($"start to first frame, fresh data dir, headless (median of {runs})", FiguresKit.Median(headless), b, " ms", 3, "≤ 3× bare window"),
                FigureRow.AtMost($"start to first feed frame, saved sign-in, window (median of {runs})", FiguresKit.Median(feedFrame), b, " ms", 5, "≤ 5× bare window"),
                FigureRow.AtMost($"`dotnet tavimo.dll` (build output) start to first frame, fresh data dir, window (median of {runs})", FiguresKit.Median(direct), b, " ms", 3,
                    "≤ 3× bare window"),
                FigureRow.AtMost($"`dotnet tavimo.dll` (build output) start to first feed frame, saved sign-in, window (median of {runs})", FiguresKit.Median(directFeed), b,
                    " ms", 5, "≤ 5× bare window"),
                new FigureRow($"cores used at rest on the home feed, window (median of {idle.Count})", FiguresKit.Median(idle).ToString("F2"),
                    FiguresKit.Median(bareIdle).ToString("F2") + " (bare raylib loop at the display rate)",
                    (FiguresKit.Median(idle) / FiguresKit.Median(bareIdle)).ToString("F2") + "×", "a small fraction of one core (≤ 0.10)",
                    FiguresKit.Median(idle) <= 0.10),
            ];
        }
        finally { FiguresKit.DeleteQuietly(signedIn); }
    }
}
