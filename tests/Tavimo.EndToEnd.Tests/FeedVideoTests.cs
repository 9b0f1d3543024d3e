using System.Diagnostics;
using Tavimo.App;
using Tavimo.Desktop.Platform.Video;
using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests;

public sealed class FeedVideoTests : IClassFixture<AccountServer>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tavimo-video-").FullName;
    private readonly AccountServer _server;

    public FeedVideoTests(AccountServer server) => _server = server;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // A 2-second 160x90 test picture at 10 frames a second: small enough to make in a test, real enough to decode.
    private string MakeClip(bool withSound = false)
    {
        // Two names, because the sound test makes both clips in the same folder and compares them.
        var path = Path.Combine(_dir, withSound ? "sound.mp4" : "clip.mp4");
        var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        var args = new List<string> { "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=160x90:rate=10:duration=2" };
        if (withSound) args.AddRange(new[] { "-f", "lavfi", "-i", "sine=frequency=440:duration=2", "-shortest" });
        args.AddRange(new[] { "-pix_fmt", "yuv420p", path });
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        // A failed ffmpeg run stops the test here, not later as a puzzling playback error.
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    /// <summary>
    /// Player and image share one object and the placeholder sits on a child, so hiding the
    /// placeholder leaves the video visible.
    /// </summary>
    private static (VideoPlayer player, RawImage image, Text placeholder) Build()
    {
        var o = SceneObject.CreateUI("m_VideoPlayer");
        var player = o.AddComponent<VideoPlayer>();
        player.targetImage = o.AddComponent<RawImage>();
        player.placeholder = SceneObject.CreateUI("tip", o.transform).AddComponent<Text>();
        // Starts hidden, so a placeholder found active later was switched on by the player.
        player.placeholder.sceneObject.SetActive(false);
        return (player, player.targetImage, player.placeholder);
    }

    [Fact]
    public void Plays_a_file_into_the_image_at_its_frame_rate_and_pauses()
    {
        using var host = new HeadlessHost();
        VideoPlatform.Install(PlatformServices.Of(host.World), _dir);
        Assert.NotNull(Platform.Video);
        var make = Platform.Video!;
        FfmpegVideoPlayer? video = null;
        PlatformServices.Of(host.World).Video = () => video = (FfmpegVideoPlayer)make()!;
        var clip = MakeClip();
        var (player, image, placeholder) = Build();
        player.Open(clip);

        Assert.True(host.RunUntil(() => image.texture is not null, 60));
        Assert.Equal(160, image.texture!.width);
        Assert.Equal(90, image.texture.height);
        Assert.True(player.isPlaying);
        Assert.False(placeholder.sceneObject.activeSelf);

        player.Pause();
        host.Step(3);
        var version = image.texture.Version;
        Thread.Sleep(300);
        host.Step(3);
        Assert.Equal(version, image.texture.Version);
        Assert.False(player.isPlaying);

        // The rest of the two seconds ends by itself, paced rather than decoded as fast as possible: the frames
        // left take their time from the resume on (a loaded machine may have shown many before the pause, as
        // the decoder catches up with a late start).
        var left = 20 - video!.FramesShown;
        var sw = Stopwatch.StartNew();
        player.Play();
        Assert.True(host.RunUntil(() => image.texture.Version != version, 60));
        Assert.True(host.RunUntil(() => !player.isPlaying, 60));
        // The first frame after the resume may show at once and the stopwatch starts a little before the player's
        // own clock: one frame of slack keeps the bound about pacing, not about which clock was read first
        // (decoded as fast as possible, the rest would end in milliseconds).
        Assert.True(sw.Elapsed.TotalSeconds >= (left - 2) / 10.0, $"{left} frames ended after {sw.Elapsed.TotalSeconds:0.000} s");
    }

    [Theory]
    [InlineData("")]
    [InlineData("concat:/etc/passwd")]
    [InlineData("relative/clip.mp4")]
    public void Unusable_addresses_show_the_placeholder(string url)
    {
        using var host = new HeadlessHost();
        VideoPlatform.Install(PlatformServices.Of(host.World), _dir);
        var (player, image, placeholder) = Build();
        player.Open(url);
        host.Step(2);
        Assert.True(placeholder.sceneObject.activeSelf);
        Assert.Equal(VideoPlayer.CannotPlayText, placeholder.text);
        Assert.Null(image.texture);
        Assert.True(host.LogSink.Contains(VideoPlayer.CannotPlayText));
    }

    [Fact]
    public void Without_a_decoder_the_placeholder_says_why()
    {
        using var host = new HeadlessHost();
        var (player, _, placeholder) = Build();
        player.Open(Path.Combine(_dir, "x.mp4"));
        Assert.True(placeholder.sceneObject.activeSelf);
        Assert.True(host.LogSink.Contains("ffmpeg"));
    }

    [Fact]
    public void A_file_that_is_not_a_video_reports_an_error()
    {
        using var host = new HeadlessHost();
        VideoPlatform.Install(PlatformServices.Of(host.World), _dir);
        var bogus = Path.Combine(_dir, "bogus.mp4");
        File.WriteAllBytes(bogus, new byte[] { 1, 2, 3, 4, 5 });
        var (player, _, placeholder) = Build();
        player.Open(bogus);
        Assert.True(host.RunUntil(() => placeholder.sceneObject.activeSelf, 60));
        Assert.NotNull(player.error);
    }

    [Fact]
    public void A_file_with_a_sound_track_is_known_to_have_one_and_still_plays()
    {
        var clip = MakeClip(withSound: true);
        var probe = VideoProbe.Run("ffprobe", clip, TimeSpan.FromSeconds(20));
        Assert.True(probe.HasAudio);
        Assert.Equal(10, probe.FrameRate, 3);
        Assert.False(VideoProbe.Run("ffprobe", MakeClip(), TimeSpan.FromSeconds(20)).HasAudio);

        using var host = new HeadlessHost();
        VideoPlatform.Install(PlatformServices.Of(host.World), _dir);
        var (player, image, _) = Build();
        player.Open(clip);
        Assert.True(host.RunUntil(() => image.texture is not null, 60));
        player.Pause();
    }

    // The first seeded article whose details hold a video block.
    private int ArticleWithVideo()
    {
        using var http = new HttpClient();
        for (var id = 1; id <= 60; id++)
        {
            var body = http.GetStringAsync(_server.Server.BaseUrl + "/index.php/index/index/articledetails?id=" + id).Result;
            var data = System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("data");
            if (data.ValueKind != System.Text.Json.JsonValueKind.Object || !data.TryGetProperty("article", out var article)) continue;
            if (article.GetProperty("details").EnumerateArray().Any(d => d.GetProperty("type").ToString() == "3"
                    && d.GetProperty("data").ToString().Length > 0))
                return id;
        }
        throw new Xunit.Sdk.XunitException("no seeded article with a video");
    }

    [Fact]
    public void The_detail_video_shows_its_play_icon_exactly_while_it_does_not_play()
    {
        var id = ArticleWithVideo();
        using var app = new AccountApp(_server);
        VideoPlatform.Install(PlatformServices.Of(app.Host.World), _dir);
        app.Consent();
        app.WaitFor("pageSelectLogin");
        app.Tap("toggle1");
        app.Tap("m_mobileLoginBtn");
        app.WaitFor("pageLogin");
        AccountSignInTests.SignInWithPhone(app, "13800138041");
        app.RunUntil(() => app.AtHome, "the home page");

        // Opened as a card, a shared link or a linked post opens it: the details are asked for and the page comes up.
        CGameManager.instance.GetArticleDetails(new Dictionary<string, string> { ["id"] = id.ToString() }, "1");
        app.RunUntil(() => app.Visible("m_ShowPostWidget/m_btnClose"), "the post page");
        var video = app.Find("m_ShowPostWidget")!.GetComponentsInChildren<PostVideoBlock>().Single();
        app.RunUntil(() => video.player!.isPlaying, "the video playing");
        app.Step();
        Assert.False(video.icon!.sceneObject.activeSelf); // it starts by itself: no "play" icon over a playing video

        app.Tap(video.button!.sceneObject.name);
        Assert.False(video.player!.isPlaying);
        Assert.True(video.icon.sceneObject.activeSelf);

        app.Tap(video.button.sceneObject.name);
        Assert.True(video.player.isPlaying);
        Assert.False(video.icon.sceneObject.activeSelf);
        video.player.Pause();
    }

    /// <summary>
    /// Small even sizes stay as they are. 1920x1080 is scaled to width 1080, where the height of
    /// 1080 * 1080 / 1920 = 607.5 becomes 608. 161x91 needs no scaling but loses one pixel each way
    /// to become even.
    /// </summary>
    [Theory]
    [InlineData(160, 90, 160, 90)]
    [InlineData(1920, 1080, 1080, 608)]
    [InlineData(161, 91, 160, 90)]
    public void Output_size_is_even_and_at_most_screen_wide(int w, int h, int ew, int eh) =>
        Assert.Equal((ew, eh), FfmpegVideoPlayer.OutputSize(w, h));
}
