namespace Tavimo.Desktop.Platform.Ar.Source;

/// <summary>One picture of a camera source: RGBA rows from the top, its number in the stream and when it arrived.</summary>
public sealed class CameraFrame
{
    public CameraFrame(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Counts from 0 in the order the source delivered the frames.</summary>
    public long Index { get; set; }

    /// <summary><see cref="System.Diagnostics.Stopwatch.GetTimestamp"/> when the frame was read.</summary>
    public long ArrivedAt { get; set; }
}
