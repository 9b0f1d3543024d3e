/*
 * Builds hosts whose API address, JSON depth, response limit and file dialog differ, then reads
 * each value back through the static accessors, so a value leaking from one world to the other
 * shows up as a mismatch. One test switches between two worlds on a single thread with
 * MakeCurrent. The other steps each world on its own thread while a Reader component samples the
 * statics every frame.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

/// <summary>Two runs in one process, each composed on its own: nothing reached through a static name is shared.</summary>
public sealed class TwoWorldsTests
{
    /// <summary>
    /// Samples the statics inside Update, so the fields hold what a component sees during its own
    /// world's frame. The test reads them after stepping.
    /// </summary>
    private sealed class Reader : Component
    {
        public string? Api;
        public int JsonDepth;
        public long MaxResponse;
        public State? Session;

        protected override void Update()
        {
            Api = AppSettings.Current.ApiBaseUrl;
            JsonDepth = JsonLimits.Current.MaxDepth;
            MaxResponse = WebClient.MaxResponseBytes;
            Session = State.GetInstance();
            // The line carries the address, so one that lands in the other world's log can be
            // recognised there.
            Log.Info("frame of " + Api);
        }
    }

    private static AppTestHost Run(string api, int depth, long maxResponse, IFileDialog? dialog) => new(composition: new AppComposition
    {
        Settings = new AppSettings { ApiBaseUrl = api },
        Json = new JsonLimits { MaxDepth = depth },
        MaxResponseBytes = maxResponse,
        Platform = p => p.FileDialog = dialog,
    });

    /// <summary>
    /// The tests compare only the identity of this object; it would answer at once with no file
    /// chosen.
    /// </summary>
    private sealed class NoDialog : IFileDialog
    {
        public void PickImage(string title, Action<string?> done) => done(null);
    }

    [Fact]
    public void Each_world_sees_its_own_settings_limits_platform_singletons_and_log()
    {
        var dialog = new NoDialog();
        using var a = Run("http://a.test", 10, 1000, dialog);
        using var b = Run("http://b.test", 20, 2000, null);

        // Both hosts exist by now, so the world under test has to be chosen explicitly.
        a.World.MakeCurrent();
        Assert.Equal("http://a.test", AppSettings.Current.ApiBaseUrl);
        Assert.Equal(10, JsonLimits.Current.MaxDepth);
        Assert.Equal(1000, WebClient.MaxResponseBytes);
        Assert.Same(dialog, Platform.FileDialog);
        // This token must be absent in b and still present on the return to a at the end.
        State.GetInstance().token = "token of a";
        Log.Info("said in a");

        b.World.MakeCurrent();
        Assert.Equal("http://b.test", AppSettings.Current.ApiBaseUrl);
        Assert.Equal(20, JsonLimits.Current.MaxDepth);
        Assert.Equal(2000, WebClient.MaxResponseBytes);
        Assert.Null(Platform.FileDialog);
        Assert.NotEqual("token of a", State.GetInstance().token);
        Log.Info("said in b");

        Assert.Contains(a.Log.Entries, e => e.Text == "said in a");
        Assert.DoesNotContain(a.Log.Entries, e => e.Text == "said in b");
        Assert.DoesNotContain(b.Log.Entries, e => e.Text == "said in a");
        a.World.MakeCurrent();
        Assert.Equal("token of a", State.GetInstance().token);
    }

    [Fact]
    public async Task Two_worlds_stepping_at_once_on_two_threads_each_read_their_own()
    {
        // Each run is made and stepped on its own thread, as parallel tests do.
        static (string?, int, long, State?, bool) Go(string api, int depth, long max)
        {
            using var run = Run(api, depth, max, null);
            var reader = new SceneObject("Reader").AddComponent<Reader>();
            for (var i = 0; i < 200; i++)
            {
                run.Step();
                Thread.Yield();
                // Yielding encourages the two loops to interleave. Stopping at the first foreign
                // value leaves it in the reader, where the assertions after the join report it.
                if (reader.Api != api) break;
            }
            // Only the Reader's lines are judged; other log lines pass.
            var ownLog = run.Log.Entries.All(e => !e.Text.StartsWith("frame of ", StringComparison.Ordinal) || e.Text == "frame of " + api);
            return (reader.Api, reader.JsonDepth, reader.MaxResponse, reader.Session, ownLog);
        }
        // LongRunning asks for a dedicated thread, so neither loop waits for a free pool thread
        // while the other runs.
        var ta = Task.Factory.StartNew(() => Go("http://a.test", 10, 1000), TaskCreationOptions.LongRunning);
        var tb = Task.Factory.StartNew(() => Go("http://b.test", 20, 2000), TaskCreationOptions.LongRunning);
        var (ra, rb) = (await ta, await tb);
        // The session, Item4, is left out here because it has no expected value; it only has to
        // differ between the worlds, as checked last.
        Assert.Equal(("http://a.test", 10, 1000L, true), (ra.Item1, ra.Item2, ra.Item3, ra.Item5));
        Assert.Equal(("http://b.test", 20, 2000L, true), (rb.Item1, rb.Item2, rb.Item3, rb.Item5));
        Assert.NotSame(ra.Item4, rb.Item4);
    }
}
