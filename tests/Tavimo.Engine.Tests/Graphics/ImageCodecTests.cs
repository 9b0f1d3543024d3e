/*
 * Exercises image encoding and decoding: round trips through PNG and JPEG, refusal of bad or
 * oversized data, decoding towards a smaller box, and EXIF orientation. Test images are drawn in
 * memory, encoded by Texture2D and read back through ImageCodec or LoadImage, so no image files
 * are needed. Malformed input comes from cutting a real PNG, from plain text or from a bare PNG
 * header. Tests that change the pixel limit or read the log create a HeadlessHost first, since
 * those belong to its world.
 */
using System.Buffers.Binary;
using System.Text;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Graphics;

public sealed class ImageCodecTests
{
    /// <summary>A 4×3 image with distinct corners and a half-transparent pixel.</summary>
    private static Texture2D Sample()
    {
        // Unequal sides make a swap of width and height show up, and the corners differ so that a
        // flipped image cannot pass.
        var t = new Texture2D(4, 3);
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 4; x++)
                t.SetPixel(x, y, new Color(x / 3f, y / 2f, 0.5f));
        t.SetPixel(0, 0, Color.red);
        t.SetPixel(3, 2, new Color(0, 0, 1, 0.5f));
        return t;
    }

    private static byte[] PngHeaderOnly(int w, int h) => TestPng.HeaderOnly(w, h);

    [Fact]
    public void Png_round_trip_keeps_every_pixel_including_alpha()
    {
        var src = Sample();
        var back = ImageCodec.Decode(src.EncodeToPNG());
        Assert.Equal((4, 3), (back.width, back.height));
        // PNG is lossless and src.Pixels already holds bytes, so the comparison can be exact.
        Assert.Equal(src.Pixels, back.Pixels);
    }

    [Fact]
    public void Jpeg_round_trip_keeps_size_and_colours_closely()
    {
        var big = new Texture2D(64, 48);
        for (var y = 0; y < 48; y++)
            for (var x = 0; x < 64; x++)
                big.SetPixel(x, y, x < 32 ? new Color(0.9f, 0.1f, 0.1f) : new Color(0.1f, 0.2f, 0.9f));
        var back = ImageCodec.Decode(big.EncodeToJPG(90));
        Assert.Equal((64, 48), (back.width, back.height));
        // JPEG smears colours near an edge, so both samples lie well away from the one at x = 32,
        // and the ranges leave room for loss.
        var left = back.GetPixel(8, 24); var right = back.GetPixel(56, 24);
        Assert.InRange(left.r, 0.8f, 1f); Assert.InRange(left.b, 0f, 0.2f);
        Assert.InRange(right.b, 0.8f, 1f); Assert.InRange(right.r, 0f, 0.2f);
    }

    public static IEnumerable<object[]> Refused()
    {
        var noise = new Texture2D(64, 64);
        // Noise hardly compresses, so half of the file still ends inside the pixel data; the fixed
        // seed gives the same bytes on each run.
        new Random(7).NextBytes(noise.Pixels);
        var png = noise.EncodeToPNG();
        yield return new object[] { "truncated PNG", png[..(png.Length / 2)], "truncated" };
        // A PNG has 8 signature bytes, then 4 of chunk length, 4 of chunk type and 4 of width, so
        // 20 bytes stop just before the height.
        yield return new object[] { "PNG cut inside its header", png[..20], "truncated or corrupt" };
        yield return new object[] { "garbage", Encoding.ASCII.GetBytes("<html>not found</html>"), "not a PNG or JPEG" };
        yield return new object[] { "empty", Array.Empty<byte>(), "no image data" };
        // 100000 × 100000 is 10,000,000,000 pixels, more than a 32-bit int holds, so a product
        // taken in int would wrap and could slip under the limit.
        yield return new object[] { "decompression bomb", PngHeaderOnly(100000, 100000), "too large" };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bad_bytes_are_refused_with_a_clear_error(string what, byte[] data, string reason)
    {
        var e = Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(data));
        Assert.Contains(reason, e.Message);
        // The non-throwing path must refuse the same bytes for the same reason, and hand back no
        // texture.
        Assert.False(ImageCodec.TryDecode(data, out var tex, out var error), what);
        Assert.Null(tex);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_pixel_limit_is_a_setting_read_from_the_header()
    {
        // The limit belongs to a world: this one's, so no other test sees it.
        using var host = new HeadlessHost();
        var png = new Texture2D(100, 100).EncodeToPNG();
        Assert.Equal((100, 100), ImageCodec.ReadSize(png));
        // The image has 100 × 100 = 10,000 pixels: a limit one below refuses it, a limit equal to
        // it lets it through, so the bound is inclusive.
        ImageCodec.MaxPixels = 9_999;
        Assert.Contains("too large", Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(png)).Message);
        ImageCodec.MaxPixels = 10_000;
        Assert.Equal(100, ImageCodec.Decode(png).width);
    }

    [Fact]
    public void A_failed_load_leaves_the_texture_as_it_was()
    {
        using var host = new HeadlessHost();
        var t = Sample();
        // Copied, because comparing a live pixel array with itself would pass even after a failed
        // load had overwritten it.
        var before = t.Pixels.ToArray();
        Assert.False(t.LoadImage(PngHeaderOnly(100000, 100000)));
        Assert.Equal(before, t.Pixels);
        Assert.Contains(host.LogSink.Entries, e => e.Text.Contains("too large"));
        Assert.True(t.LoadImage(new Texture2D(7, 5).EncodeToPNG()));
        Assert.Equal((7, 5), (t.width, t.height));
    }

    [Theory]
    [InlineData("jpg", 540, 720, 540, 720)]   // half size fits the box exactly
    [InlineData("jpg", 300, 300, 300, 300)]   // never below the box: the nearest scale above it
    [InlineData("png", 540, 720, 540, 720)]   // no scaled decoding for PNG: decoded, then shrunk
    [InlineData("jpg", 0, 0, 1080, 1440)]     // no box: full size
    public void Decoding_for_a_small_target_reduces_the_size(string format, int boxW, int boxH, int minW, int minH)
    {
        var src = new Texture2D(1080, 1440);
        // Four bytes a pixel, so i / 4 % 1080 is the column; divided by 5 it peaks at 1079 / 5 =
        // 215 and fits a byte.
        for (var i = 0; i < src.Pixels.Length; i += 4) { src.Pixels[i] = (byte)(i / 4 % 1080 / 5); src.Pixels[i + 3] = 255; }
        var bytes = format == "jpg" ? src.EncodeToJPG(80) : src.EncodeToPNG();
        var t = ImageCodec.Decode(bytes, boxW, boxH);
        // The upper bound is the full size in each row, so with no box the range closes to exactly
        // 1080 × 1440.
        Assert.InRange(t.width, minW, Math.Max(minW, 1080));
        Assert.InRange(t.height, minH, Math.Max(minH, 1440));
        // The ranges above would also accept a full-size result, so a box must be seen to shrink
        // the image.
        if (boxW > 0) Assert.True(t.width < 1080, $"decoded at {t.width}×{t.height}");
    }

    /// <summary>A JPEG with an EXIF orientation tag put right after its start marker.</summary>
    private static byte[] WithOrientation(byte[] jpeg, ushort orientation)
    {
        // The leading MM marks big-endian data, which is why the orientation is written high byte
        // first.
        var tiff = new byte[] { (byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8, 0, 1, 0x01, 0x12, 0, 3, 0, 0, 0, 1,
            (byte)(orientation >> 8), (byte)orientation, 0, 0, 0, 0, 0, 0 };
        var body = Encoding.ASCII.GetBytes("Exif\0\0").Concat(tiff).ToArray();
        // The segment length counts its own two bytes but not the marker: 6 + 26 + 2 = 34.
        var len = body.Length + 2;
        var app1 = new byte[] { 0xFF, 0xE1, (byte)(len >> 8), (byte)len }.Concat(body);
        return jpeg.Take(2).Concat(app1).Concat(jpeg.Skip(2)).ToArray();
    }

    [Theory]
    [InlineData(1, 16, 8, "left red")]
    [InlineData(6, 8, 16, "top red")]     // held turned right: the stored left side is the top
    [InlineData(3, 16, 8, "right red")]   // upside down
    [InlineData(8, 8, 16, "bottom red")]  // held turned left
    public void Photos_come_out_upright_as_their_exif_orientation_says(ushort orientation, int w, int h, string where)
    {
        var stored = new Texture2D(16, 8);
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 16; x++)
                stored.SetPixel(x, y, x < 8 ? Color.red : Color.blue);
        var jpeg = WithOrientation(stored.EncodeToJPG(95), orientation);
        // The size read from the header must already be the upright one: 16 × 8 becomes 8 × 16 for
        // orientations 6 and 8.
        Assert.Equal((w, h), ImageCodec.ReadSize(jpeg));
        var t = ImageCodec.Decode(jpeg);
        Assert.Equal((w, h), (t.width, t.height));
        // Samples two pixels in from the named edge, at its middle, clear of the blurred border
        // between the colours.
        var probe = where switch
        {
            "left red" => t.GetPixel(2, h / 2),
            "right red" => t.GetPixel(w - 3, h / 2),
            "top red" => t.GetPixel(w / 2, 2),
            _ => t.GetPixel(w / 2, h - 3),
        };
        Assert.True(probe.r > 0.8f && probe.b < 0.2f, $"{where}: {probe}");
    }
}
