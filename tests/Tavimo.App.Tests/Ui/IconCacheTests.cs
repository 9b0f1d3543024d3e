/*
 * Tests the cache behind Icons.Get and AccountIcons by object identity: the same request must
 * return the same Sprite, and a request that differs in path, colour, size, fill or line weight
 * must return another. The cache outlives a single test, so tests that depend on a first painting
 * or on a distinct key pick their own colours.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Ui;

/// <summary>The one icon cache: an icon is painted once however many threads ask for it, and painted again once gone.</summary>
public sealed class IconCacheTests
{
    [Fact]
    public void An_icon_asked_for_by_many_threads_at_once_is_painted_once()
    {
        // A colour no page uses, so this test paints the icon first.
        var colour = new Color(0.21f, 0.43f, 0.65f, 1);
        const int threads = 24;
        var sprites = new Sprite[threads];
        // The barrier holds each thread until all 24 have arrived, so the requests meet while the
        // icon is still unpainted.
        using var go = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            go.SignalAndWait();
            sprites[i] = Icons.Get(Icons.Gear, colour, 80, line: Icons.HeavyLine);
        })).ToList();
        workers.ForEach(t => t.Start());
        // The time limit turns a deadlock in the cache into a failed test instead of a run that
        // never ends.
        workers.ForEach(t => Assert.True(t.Join(TimeSpan.FromMinutes(2)), "an icon request hung"));
        Assert.All(sprites, s => Assert.Same(sprites[0], s));
    }

    /// <summary>
    /// Each row differs from the reference icon in the test below by one argument, so a key that
    /// left that argument out would return the reference sprite and fail.
    /// </summary>
    public static TheoryData<string, Color, int, bool, float> OtherKeys => new()
    {
        { Icons.Bell, Color.white, 64, false, Icons.Line },
        { Icons.Back, new Color(0.11f, 0.22f, 0.33f, 1), 64, false, Icons.Line },
        { Icons.Bell, new Color(0.11f, 0.22f, 0.33f, 1), 96, false, Icons.Line },
        { Icons.Bell, new Color(0.11f, 0.22f, 0.33f, 1), 64, true, Icons.Line },
        { Icons.Bell, new Color(0.11f, 0.22f, 0.33f, 1), 64, false, Icons.HeavyLine },
    };

    [Theory]
    [MemberData(nameof(OtherKeys))]
    public void Each_path_colour_size_fill_and_weight_is_its_own_icon(string path, Color colour, int pixels, bool filled, float line)
    {
        var reference = Icons.Get(Icons.Bell, new Color(0.11f, 0.22f, 0.33f, 1), 64);
        var other = Icons.Get(path, colour, pixels, filled, line);
        Assert.NotSame(reference, other);
        Assert.Same(other, Icons.Get(path, colour, pixels, filled, line));
        Assert.Equal(pixels, other.texture.width);
    }

    [Fact]
    public void An_icon_is_drawn_in_its_colour()
    {
        var colour = new Color(0.8f, 0.1f, 0.3f, 1);
        var tex = Icons.Get(Icons.Play, colour, 96, filled: true).texture;
        var (r, g, b, _) = colour.ToBytes();
        // The middle of the filled triangle is solid colour.
        var i = (48 * 96 + 52) * 4;
        // Pixels holds four bytes for each pixel, row by row: row 48, column 52 of a 96-wide icon
        // starts at (4608 + 52) * 4 = 18640.
        Assert.Equal(new[] { r, g, b, (byte)255 }, tex.Pixels[i..(i + 4)]);
    }

    [Fact]
    public void A_picture_whose_texture_is_gone_is_drawn_again()
    {
        var first = AccountIcons.Tick();
        Assert.Same(first, AccountIcons.Tick());
        // Only the texture is destroyed, not the sprite, so the cache has to check that the
        // texture is alive before it hands the sprite out again.
        EngineObject.DestroyImmediate(first.texture);
        var again = AccountIcons.Tick();
        Assert.NotSame(first, again);
        Assert.True(EngineObject.IsAlive(again.texture));
    }
}
