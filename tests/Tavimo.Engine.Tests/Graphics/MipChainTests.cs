using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Graphics;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(540, 720, new[] { 270, 360, 135, 180, 67, 90, 33, 45, 16, 22, 8, 11, 4, 5, 2, 2, 1, 1 })]
    [InlineData(256, 256, new[] { 128, 128, 64, 64, 32, 32, 16, 16, 8, 8, 4, 4, 2, 2, 1, 1 })]
    [InlineData(5, 3, new[] { 2, 1, 1, 1 })]
    [InlineData(1, 8, new[] { 1, 4, 1, 2, 1, 1 })]
    public void Levels_halve_rounding_down_to_one_by_one_as_the_gpu_sizes_them(int w, int h, int[] sizes)
    {
        Assert.Equal(1 + sizes.Length / 2, MipChain.LevelCount(w, h));
        long bytes = 0;
        for (var i = 0; i < sizes.Length; i += 2) bytes += sizes[i] * sizes[i + 1] * 4;
        Assert.Equal(bytes, MipChain.TailBytes(w, h));
        Assert.Equal(bytes, MipChain.BuildTail(new byte[w * h * 4], w, h).LongLength);
    }

    [Fact]
    public void Each_level_is_the_mean_of_its_two_by_two_blocks()
    {
        // 4 × 2: a red-and-blue checker on the left half, white on the right, alpha 0 and 255 in the corners.
        var t = new Texture2D(4, 2);
        t.SetPixel(0, 0, Color.red); t.SetPixel(1, 0, Color.blue); t.SetPixel(0, 1, Color.blue); t.SetPixel(1, 1, Color.red);
        for (var y = 0; y < 2; y++) { t.SetPixel(2, y, Color.white); t.SetPixel(3, y, Color.white); }
        t.SetPixel(3, 1, new Color(1, 1, 1, 0));
        var tail = MipChain.BuildTail(t.Pixels, 4, 2);
        // Level 1 is 2 × 1: purple, then white at three-quarter alpha; level 2 (1 × 1) averages along x only.
        Assert.Equal(new byte[] { 128, 0, 128, 255, 255, 255, 255, 191, 192, 128, 192, 223 }, tail);
    }

    [Fact]
    public void An_odd_side_is_spread_over_the_smaller_size_as_the_gpu_samples_it()
    {
        // 5 × 1 → 2 × 1: the pixel centres land at 0.75 and 3.25 of the row, so nothing at either end is dropped.
        var t = new Texture2D(5, 1);
        for (var x = 0; x < 5; x++) t.SetPixel(x, 0, new Color(x * 40 / 255f, 0, 0));
        var tail = MipChain.BuildTail(t.Pixels, 5, 1);
        Assert.Equal(new byte[] { 30, 0, 0, 255, 130, 0, 0, 255, 80, 0, 0, 255 }, tail);
    }
}
