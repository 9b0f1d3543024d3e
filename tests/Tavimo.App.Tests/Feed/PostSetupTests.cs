/*
 * Opens post 1, leaves something behind on the page, goes back and opens post 3 on the same page
 * object to see what remains. The leftovers are a failed download, open panels, a poster and an
 * answer still on its way. The crafted server steers each case through its bundle paths and
 * through an event that holds back social answers. Back has to finish before the next post is
 * opened.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>One post after another on the same page: nothing of the post before carries over.</summary>
public sealed class PostSetupTests : IDisposable
{
    private readonly CraftedFeedServer _server = new() { BundlePath = "/bundles/lantern.ab" };
    private readonly FeedScreen _s;

    public PostSetupTests()
    {
        _s = new FeedScreen(_server.Settings(), "token", 7);
        _s.World().Devices.Permissions.SetGranted(PermissionTipsText.StoragePermission, true);
        _s.SignIn();
    }

    public void Dispose()
    {
        // A test that fails early may leave a request waiting on this event, so it is set before
        // the screen and the server are disposed.
        _server.HoldSocial?.Set();
        _s.Dispose();
        _server.Dispose();
    }

    private CShowPostWidget Post => _s.Post;

    private void Back()
    {
        Post.QuitOnClick();
        // Closing takes time; without the wait the next post would be opened on a page that is
        // still going away.
        _s.Until(() => !Post.sceneObject.activeSelf);
    }

    /// <summary>
    /// Searches the scene anew at each read, so it can be polled while waiting for a toast to
    /// appear.
    /// </summary>
    private IEnumerable<string> Toasts => _s.World().AllRoots().SelectMany(r => r.GetComponentsInChildren<DialogWarning>()).Select(t => t.content);

    [Fact]
    public void A_failed_download_says_why_keeps_the_button_usable_and_the_next_post_downloads()
    {
        // Only post 1 gets the broken path. Post 3 falls back to BundlePath, so its download can
        // succeed.
        _server.BundlePaths[1] = "/bundles/broken.ab";
        _s.OpenPost(p => p.Id == 1);
        FeedScreen.Tap(Post.m_btnDownLoadAR);
        Assert.False(Post.m_btnDownLoadAR!.interactable);
        _s.Until(() => Toasts.Any());

        // Comparing the whole sequence also proves that the failure raised exactly one toast.
        Assert.Equal(new[] { CShowPostWidget.DownloadFailedText + NetworkFailureText.Server(404) }, Toasts);
        Assert.True(Post.m_btnDownLoadAR.interactable);
        Assert.False(Post.isDownLoad);
        Assert.Equal(0, Post.m_ImageDownLoadTips!.fillAmount);
        FeedScreen.Tap(Post.m_btnDownLoadAR); // a second try is possible on the same post
        _s.Until(() => !Post.isDownLoad);

        Back();
        _s.OpenPost(p => p.Id == 3);
        FeedScreen.Tap(Post.m_btnDownLoadAR);
        _s.Until(() => FeedScreen.Shown(Post.m_btnRunAR));
        Assert.True(File.Exists(CDownLoadManager.PackagePath("lantern.ab")));
        Assert.False(FeedScreen.Shown(Post.m_btnDownLoadAR));
        // Hidden now, but not left locked by the finished download.
        Assert.True(Post.m_btnDownLoadAR.interactable);
    }

    [Fact]
    public void The_release_confirmation_and_the_tips_panel_never_carry_over_to_the_next_post()
    {
        _s.OpenPost(p => p.Id == 1);
        FeedScreen.Tap(Post.m_btnDownLoadAR);
        _s.Until(() => FeedScreen.Shown(Post.m_btnReleaseAR));
        FeedScreen.Tap(Post.m_btnReleaseAR);
        FeedScreen.Tap(Post.BtnUserTips);
        // Gives the tips panel time to reach its place before the position is compared.
        _s.Run.Host.RunFor(0.5);
        Assert.True(Post.deleteTip!.activeSelf);
        Assert.Equal(Post.originalPosition, Post.tipsObject!.anchoredPosition);

        Back();
        _s.OpenPost(p => p.Id == 3);
        Assert.False(Post.deleteTip.activeSelf);
        Assert.Equal(Post.offscreenPosition, Post.tipsObject.anchoredPosition);
        Assert.True(FeedScreen.Shown(Post.m_btnDownLoadAR));
    }

    [Fact]
    public void A_post_without_a_poster_yet_shows_none_and_the_page_never_shares_the_cards_picture()
    {
        var withPoster = _s.House.ItemList.First(c => c.ChildData?.Id == 1);
        // Without this wait the card could still lack its pictures, and there would be no textures
        // to compare with the page's.
        _s.Until(() => withPoster.m_imgPoster!.sprite is not null && withPoster.m_imgPlayerIcon!.sprite is not null);
        _s.OpenPost(p => p.Id == 1);
        var shown = Post.m_imgPoster!.sprite;
        Assert.NotNull(shown);
        // Separate textures mean separate ownership: the card can destroy its own without emptying
        // the page.
        Assert.NotSame(withPoster.m_imgPoster!.sprite!.texture, shown!.texture);
        Assert.NotSame(withPoster.m_imgPlayerIcon!.sprite!.texture, Post.m_imgPlayerIcon!.sprite!.texture);
        // Across the page in its own shape, whatever size the card decoded it at.
        var size = Post.m_imgPoster.rectTransform.sizeDelta;
        Assert.Equal(1080, size.X);
        // The width is fixed at 1080 and the height follows the picture's shape: 400 by 300 gives
        // 810. Halves go to the even number, so 16 by 3 gives 202.5 and then 202.
        Assert.Equal(MathF.Round(1080f * shown.texture.height / shown.texture.width, MidpointRounding.ToEven), size.Y);

        // The card lets its pictures go (bound again): the page keeps showing its own.
        withPoster.DestroyTextures();
        // Leaves time for a destruction that takes effect only at the end of a frame.
        _s.Run.Step(2);
        Assert.True(EngineObject.IsAlive(Post.m_imgPoster.sprite!.texture));
        Assert.True(EngineObject.IsAlive(Post.m_imgPlayerIcon.sprite!.texture));

        Back();
        var without = _s.House.ItemList.First(c => c.ChildData?.Id == 3);
        Assert.Null(without.m_imgPoster!.sprite); // post 3 has no poster
        _s.OpenPost(p => p.Id == 3);
        // The page showed post 1's poster a moment ago, so null here means it was cleared and not
        // merely never set.
        Assert.Null(Post.m_imgPoster.sprite);
    }

    /// <summary>
    /// Runs once for each button. Post 1's answer is held back until post 3 is on the page, then
    /// let through, and post 3's button must stay as it was.
    /// </summary>
    [Theory]
    [InlineData("m_btnLike")] // the crafted posts are not liked
    [InlineData("m_btnUnCollect")] // and are collected
    public void A_late_answer_acts_on_the_post_it_was_sent_for(string tapped)
    {
        var answered = new List<int>();
        var eventId = tapped == "m_btnLike" ? ListenConstCode.Event_ARGame_Post_Button_Like : ListenConstCode.Event_ARGame_Post_Button_UnCollectPost;
        Action<int> onAnswer = answered.Add;
        EventManager.Bus.AddListener(eventId, onAnswer);
        // Created unset, so the server keeps the social answer until Set is called.
        _server.HoldSocial = new ManualResetEventSlim(false);
        try
        {
            _s.OpenPost(p => p.Id == 1);
            var button = tapped == "m_btnLike" ? Post.m_btnLike! : Post.m_btnUnCollect!;
            FeedScreen.Tap(button);
            // The tap locks the button while its answer is outstanding, which is the state that
            // must not reach post 3.
            Assert.False(button.interactable);

            Back();
            _s.OpenPost(p => p.Id == 3);
            Assert.True(button.interactable); // a new post's buttons start usable
            _server.HoldSocial.Set();
            // The event carries the post's id, so seeing 1 proves that the late answer has
            // arrived. Without this wait the checks below could pass before it came; the extra
            // steps let its effects reach the page.
            _s.Until(() => answered.Contains(1));
            _s.Run.Step(3);

            Assert.Equal(3, Post.m_PostsData!.Data.Article!.Id);
            Assert.True(FeedScreen.Shown(button)); // post 1's answer does not turn post 3's button over
            Assert.True(button.interactable);
        }
        finally
        {
            // The bus is static, so a listener left on it would outlive this test.
            EventManager.Bus.RemoveListener(eventId, onAnswer);
        }
    }
}
