using System.Diagnostics;
using Tavimo.App;
using Tavimo.Engine;

/// <summary>
/// The avatar pipeline's photo steps: a 40-megapixel JPEG decoded whole against the picker's reduced decode, a
/// picker thumbnail of a 12-megapixel photo, and a 3000-pixel crop shrunk to the upload size and encoded as PNG.
/// Medians of a few runs in one process; run with: --photos [--runs R].
/// </summary>
public static class PhotoFigures
{
    public static void Run(string[] args)
    {
        var runs = FiguresKit.Option(args, "--runs", 5);
        var big = Jpeg(8000, 5000);
        var photo = Jpeg(4000, 3000);
        Console.WriteLine($"photo steps, median of {runs} runs (JPEGs of {big.Length / 1024} KiB and {photo.Length / 1024} KiB)");

        Row("40 MP JPEG decoded whole", runs, () => ImageCodec.Decode(big));
        Row($"40 MP JPEG decoded for the picker (box {NativeCall.ReducedBox})", runs,
            () => ImageCodec.Decode(big, NativeCall.ReducedBox, NativeCall.ReducedBox));
        Row($"12 MP thumbnail ({PhotoPicker.ThumbnailPixels} px square)", runs, () =>
        {
            var t = ImageCodec.Decode(photo, PhotoPicker.ThumbnailPixels, PhotoPicker.ThumbnailPixels);
            return AvatarImage.Shrunk(AvatarImage.CropToSquare(t), PhotoPicker.ThumbnailPixels);
        });
        var crop = ImageCodec.Decode(Jpeg(3000, 3000));
        var bytes = 0;
        Row($"3000 px crop → {PageUserData.MaxAvatarSide} px PNG", runs, () =>
        {
            var small = AvatarImage.Shrunk(crop, PageUserData.MaxAvatarSide);
            bytes = small.EncodeToPNG().Length;
            return small;
        });
        Console.WriteLine($"  upload size {bytes / 1024} KiB (the whole crop as PNG: {crop.EncodeToPNG().Length / 1024} KiB)");
    }

    private static void Row(string what, int runs, Func<Texture2D> step)
    {
        step(); // warm up
        var times = new List<double>();
        Texture2D? last = null;
        for (var i = 0; i < runs; i++)
        {
            GC.Collect();
            var sw = Stopwatch.StartNew();
            last = step();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"  {what}: {times[times.Count / 2]:F0} ms, {last!.width}×{last.height}, {last.Pixels.Length / 1048576.0:F1} MiB of pixels");
    }

    private static byte[] Jpeg(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x += 1)
            {
                var i = (y * w + x) * 4;
                t.Pixels[i] = (byte)(x * 255 / w);
                t.Pixels[i + 1] = (byte)(y * 255 / h);
                t.Pixels[i + 2] = (byte)((x ^ y) & 255);
                t.Pixels[i + 3] = 255;
            }
        return ImageCodec.EncodeJpg(t, 85);
    }
}
