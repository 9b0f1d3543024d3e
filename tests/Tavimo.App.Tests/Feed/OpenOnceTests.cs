using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>A page that is opening ignores a second open of itself.</summary>
public sealed class OpenOnceTests : IClassFixture<ServerFixture>, IDisposable
{
    private readonly FeedScreen _s;

    public OpenOnceTests(ServerFixture server)
    {
        _s = new FeedScreen(server.Settings(), server.Token, server.UserId);
        _s.SignIn();
    }

    public void Dispose() => _s.Dispose();

    // The second tap's answer may come while the page grows, or only once it has grown (a slow network).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_double_tap_on_a_card_opens_its_post_once_and_one_back_returns_to_the_feed(bool secondAnswerLate)
    {
        var card = _s.House.ItemList.First(c => c.ChildData is { Type: 1 });
        var before = _s.Ui.uiStack.ToArray();
        FeedScreen.Tap(card.m_OpenPosterEvent);
        if (secondAnswerLate) _s.Until(() => _s.Post.m_btnClose!.sceneObject.activeSelf);
        else _s.Run.Step();
        FeedScreen.Tap(card.m_OpenPosterEvent);
        // Both answers have come and the page has grown to full screen.
        _s.Until(() => _s.Log.Count("解析帖子详情") == 2 && _s.Post.m_btnClose!.sceneObject.activeSelf);
        _s.Run.Host.RunFor(0.5);

        var article = _s.Post.m_PostsData!.Data.Article!;
        Assert.Equal(article.Details.Count(d => d.Type is "2" or "3"), _s.Post.blocks.Count);
        Assert.Equal(1, _s.Ui.uiStack.Count(p => p == _s.Post.sceneObject));
        Assert.Equal(new System.Numerics.Vector2(1080, 1920), ((RectTransform)_s.Post.transform).sizeDelta);

        _s.Run.PressBack();
        _s.Run.Host.RunFor(0.5);
        Assert.False(_s.Post.sceneObject.activeSelf);
        Assert.Equal(before, _s.Ui.uiStack.ToArray());
    }
}
