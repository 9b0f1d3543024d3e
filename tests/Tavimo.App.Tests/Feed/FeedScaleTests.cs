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

    private bool Near(CWidgetItem c) => c.transform.parent == _s.House.scroContent;

    private void ScrollTo(float y)
    {
        var content = _s.House.scroContent!;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
        _s.Run.Step(2);
        // Settled: every near card shows its pictures and nothing is on its way.
        _s.Until(() => _s.House.ItemList.Where(Near).All(c => c.m_imgPoster!.sprite is not null && c.m_imgPlayerIcon!.sprite is not null)
                       && CHttpManager.instance!.ImagesInFlight == 0);
    }

    [Fact]
    public void Scrolled_end_to_end_downloads_stay_bounded_far_cards_hold_no_pictures_and_come_back_from_the_kept_copies()
    {
        _s.SignIn();
        _s.Until(() => _s.House.ItemList.Count == Posts);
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
            var holding = house.ItemList.Count(HasPicture);
            most = Math.Max(most, holding);
            Assert.True(holding <= bound, $"{holding} cards hold pictures at {y} (window {bound})");
            Assert.All(house.ItemList.Where(c => !Near(c)), c => Assert.False(HasPicture(c), $"far card {c.name} holds a picture"));
        }
        Assert.InRange(http.MostImagesInFlight, 1, CHttpManager.MaxImageDownloads);
        Assert.True(house.ItemList[^1].m_imgPoster!.sprite is not null);
        Assert.True(most > 0);

        // Back at the top the first card's poster shows again, made from the kept copy, not downloaded again.
        var first = house.ItemList[0];
        Assert.Null(first.m_imgPoster!.sprite);
        ScrollTo(0);
        Assert.NotNull(first.m_imgPoster.sprite);
        Assert.Equal(1, _server.Http.Requests.Count(r => r.Path == CraftedFeedServer.ManyPrefix + "0.png"));
        Assert.Equal(1, _server.Sent(CraftedFeedServer.ListPath));
    }
}
