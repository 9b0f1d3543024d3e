using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>Card posters are decoded for the card, the full-screen post page's images at their full size.</summary>
public sealed class PosterSizeTests : IClassFixture<ServerFixture>, IDisposable
{
    private readonly FeedScreen _s;

    public PosterSizeTests(ServerFixture server) => _s = new FeedScreen(server.Settings(), server.Token, server.UserId);

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Posters_are_small_on_cards_and_the_post_page_shows_its_images_at_full_size()
    {
        _s.SignIn();
        var cards = _s.House.ItemList.Take(4).ToList();
        _s.Until(() => cards.All(c => c.m_imgPoster!.sprite is not null));
        foreach (var card in cards)
        {
            var box = card.m_imgPoster!.rectTransform.rect;
            var tex = card.m_imgPoster.sprite!.texture;
            // The seeded posters are 1080 × 1440: a card gets a reduced decode, never smaller than it is drawn.
            Assert.True(tex.width < 1080 && tex.height < 1440, $"{tex.width}×{tex.height} for a {box.width}×{box.height} card");
            Assert.True(tex.width >= box.width - 1 || tex.height >= box.height - 1, $"{tex.width}×{tex.height} for a {box.width}×{box.height} card");
        }

        var opened = _s.OpenPost(p => p.Type == 1);
        // The page shows the card's copy at once, then the poster at full size.
        _s.Until(() => _s.Post.m_imgPoster!.sprite?.texture.width == 1080);
        Assert.Equal(1440, _s.Post.m_imgPoster!.sprite!.texture.height);
        Assert.True(opened.m_imgPoster!.sprite!.texture.width < 1080); // the card keeps its small one
        var images = _s.Post.blocks.Select(b => b.GetComponent<Image>()).Where(i => i is not null).ToList();
        Assert.NotEmpty(images);
        _s.Until(() => images.All(i => i!.sprite is not null));
        Assert.All(images, i => Assert.Equal(1080, i!.sprite!.texture.width));
    }

    [Fact]
    public void A_post_opened_again_shows_its_images_from_the_kept_copies_without_downloading_them()
    {
        _s.SignIn();
        _s.Until(() => _s.House.ItemList.Take(4).All(c => c.m_imgPoster!.sprite is not null));
        _s.OpenPost(p => p.Type == 1);
        var images = _s.Post.blocks.Select(b => b.GetComponent<Image>()).Where(i => i is not null).ToList();
        Assert.NotEmpty(images);
        _s.Until(() => images.All(i => i!.sprite is not null) && _s.Post.m_imgPoster!.sprite?.texture.width == 1080);
        var urls = images.Select(i => i!.sprite!.texture.name).Append(_s.Post.m_imgPoster!.sprite!.texture.name).ToList();
        var cache = CHttpManager.ContentImages!;
        Assert.StartsWith(_s.Run.DataDir, cache.Directory);
        _s.Until(() => urls.All(u => File.Exists(cache.PathFor(u))));
        // Closed, nothing of the page's pictures is held; the kept copy of the first image is swapped for a
        // green one of the same size, which only a reopening from the kept copies can show.
        _s.Post.QuitOnClick();
        _s.Until(() => !_s.Post.sceneObject.activeSelf);
        var first = ImageCodec.Decode(File.ReadAllBytes(cache.PathFor(urls[0])));
        var green = new Texture2D(first.width, first.height);
        for (var i = 0; i < green.Pixels.Length; i += 4) (green.Pixels[i], green.Pixels[i + 1], green.Pixels[i + 2], green.Pixels[i + 3]) = (0, 255, 0, 255);
        File.WriteAllBytes(cache.PathFor(urls[0]), green.EncodeToPNG());

        _s.OpenPost(p => p.Type == 1);
        images = _s.Post.blocks.Select(b => b.GetComponent<Image>()).Where(i => i is not null).ToList();
        _s.Until(() => images.All(i => i!.sprite is not null) && _s.Post.m_imgPoster!.sprite?.texture.width == 1080);
        var shown = images[0]!.sprite!.texture;
        Assert.Equal((urls[0], first.width, first.height), (shown.name, shown.width, shown.height));
        Assert.Equal(Color.green, shown.GetPixel(shown.width / 2, shown.height / 2));
        Assert.Equal(1440, _s.Post.m_imgPoster!.sprite!.texture.height);
    }
}
