using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>A feed of many posts costs what is near the screen: bounded downloads, pictures only on near cards.</summary>
public sealed class FeedScaleTests : IDisposable
{
    private const int Posts = 400;
    private readonly CraftedFeedServer _server = new() { ManyPosts = Posts };
    private readonly FeedScreen _s;

    public FeedScaleTests() => _s = new FeedScreen(_server.Settings(), "token", 7);

    public void Dispose()
    {
        _s.Dispose();
        _server.Dispose();
    }

    private static bool HasPicture(CWidgetItem c) => c.m_imgPoster!.sprite is not null || c.m_imgPlayerIcon!.sprite is not null;

    private CWidgetItem[] AllCards() => _s.House.scroContent!.GetComponentsInChildren<CWidgetItem>(true);

    private void ScrollTo(float y)
    {
        var content = _s.House.scroContent!;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
        _s.Run.Step(2);
        // Settled: every bound card shows its pictures and nothing is on its way.
        _s.Until(() => _s.House.ItemList.All(c => c.m_imgPoster!.sprite is not null && c.m_imgPlayerIcon!.sprite is not null)
                       && CHttpManager.instance!.ImagesInFlight == 0);
    }

    [Fact]
    public void Scrolled_end_to_end_cards_and_downloads_stay_bounded_idle_cards_hold_no_pictures_and_pictures_come_back_from_the_kept_copies()
    {
        _s.SignIn();
        _s.Until(() => _s.House.m_nIndex == Posts);
        var house = _s.House;
        var view = ((RectTransform)house.scrollList!.transform).rect.height;
        var card = (RectTransform)house.ItemList[0].transform;
        // The near window is a screen behind and two ahead of the one in view: at most this many cards.
        var rows = (int)MathF.Ceiling(4 * view / (card.sizeDelta.Y + FeedGrid.Gap)) + 2;
        var bound = FeedGrid.Columns * rows;
        Assert.True(bound < Posts / 4, $"window of {bound} cards");

        var http = CHttpManager.instance!;
        http.MostImagesInFlight = 0;
        var end = house.scroContent!.sizeDelta.Y - view;
        var most = 0;
        for (var y = 0f; y < end + view; y += view)
        {
            ScrollTo(MathF.Min(y, end));
            var cards = AllCards();
            most = Math.Max(most, cards.Length);
            // The cards made so far serve the whole list: as many as the window holds, whatever the post count.
            Assert.True(cards.Length <= bound, $"{cards.Length} cards exist at {y} (window {bound})");
            Assert.All(cards.Where(c => !c.sceneObject.activeSelf), c => Assert.False(HasPicture(c), $"idle card {c.name} holds a picture"));
            Assert.All(house.ItemList, c => Assert.Same(house.Posts[c.listIndex], c.ChildData));
        }
        Assert.InRange(http.MostImagesInFlight, 1, CHttpManager.MaxImageDownloads);
        Assert.Equal(Posts - 1, house.ItemList[^1].listIndex);
        Assert.NotNull(house.ItemList[^1].m_imgPoster!.sprite);
        Assert.True(most > 0);

        // Back at the top the first post's poster shows again, made from the kept copy, not downloaded again.
        Assert.Null(house.CardAt(0));
        ScrollTo(0);
        Assert.NotNull(house.CardAt(0)!.m_imgPoster!.sprite);
        Assert.Equal(1, _server.Http.Requests.Count(r => r.Path == CraftedFeedServer.ManyPrefix + "0.png"));
        Assert.Equal(1, _server.Sent(CraftedFeedServer.ListPath));
    }
}
