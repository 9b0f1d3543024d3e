using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Api;

public sealed class DecodedImageCacheTests
{
    private static Texture2D Image(byte shade)
    {
        var t = new Texture2D(10, 10); // 400 bytes
        Array.Fill(t.Pixels, shade);
        return t;
    }

    [Fact]
    public void Kept_images_come_back_as_new_textures_over_the_same_pixels_and_the_least_recent_goes_first()
    {
        var cache = new DecodedImageCache(budgetBytes: 1000);
        cache.Add("a", Image(1));
        cache.Add("b", Image(2));
        var a = cache.Get("a")!; // "a" is now the most recent
        Assert.Equal((10, 10, (byte)1), (a.width, a.height, a.Pixels[0]));
        Assert.NotSame(a, cache.Get("a"));

        cache.Add("c", Image(3)); // over the budget: "b" goes, not "a"
        Assert.Null(cache.Get("b"));
        Assert.NotNull(cache.Get("a"));
        Assert.NotNull(cache.Get("c"));
        Assert.Equal(800, cache.Bytes);

        // A texture handed out and destroyed leaves the kept pixels alone.
        EngineObject.DestroyImmediate(a);
        Assert.Equal(1, cache.Get("a")!.Pixels[99]);
        cache.Add("huge", new Texture2D(40, 40)); // larger than the whole budget: not kept
        Assert.Null(cache.Get("huge"));
    }
}
