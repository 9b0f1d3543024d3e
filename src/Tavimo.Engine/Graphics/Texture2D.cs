namespace Tavimo.Engine;

/// <summary>
/// An RGBA image: CPU pixels (rows top to bottom, 4 bytes a pixel) and a GPU copy that the renderer makes on
/// first draw and refreshes after <see cref="Apply"/>. Destroying the texture frees both.
/// </summary>
public class Texture2D : Asset
{
    private static int _liveCount;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        Pixels = new byte[checked(width * height * 4)];
        Interlocked.Increment(ref _liveCount);
    }

    // Takes decoded pixels as they are, so a decode does not allocate and clear a second buffer of their size.
    internal Texture2D(int width, int height, byte[] rgba)
    {
        this.width = width;
        this.height = height;
        Pixels = rgba;
        Interlocked.Increment(ref _liveCount);
    }

    /// <summary>Textures made and not destroyed yet, on any thread (decoders make them off the main one); for leak figures.</summary>
    public static int LiveCount => Volatile.Read(ref _liveCount);

    public int width { get; private set; }

    public int height { get; private set; }

    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer's GPU copy, if any.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>Frees the GPU copy; set by the renderer that made it.</summary>
    public Action<Texture2D>? GpuRelease { get; set; }

    public void Apply() => Version++;

    /// <summary>
    /// Set by a renderer that draws large images with mipmaps: decoders then make the levels where they decode
    /// (<see cref="PrepareMipmaps"/>), off the main thread.
    /// </summary>
    public static bool MipmapsOnDecode { get; set; }

    /// <summary>Levels 1 … n − 1 made for the pixels of version <see cref="PreparedMipsVersion"/>; the upload takes and drops them.</summary>
    internal byte[]? PreparedMips { get; set; }

    internal int PreparedMipsVersion { get; set; }

    /// <summary>Makes the mipmap levels now (a decoder thread) when a renderer will want them for this image.</summary>
    public void PrepareMipmaps()
    {
        if (!MipmapsOnDecode || !MipChain.Wanted(width, height)) return;
        PreparedMips = MipChain.BuildTail(Pixels, width, height);
        PreparedMipsVersion = Version;
    }

    /// <summary>Replaces size and pixels (RGBA, rows from the top).</summary>
    public void SetPixelData(int w, int h, byte[] rgba)
    {
        if (rgba.Length != w * h * 4) throw new ArgumentException("pixel data does not match the size");
        width = w;
        height = h;
        Pixels = rgba;
        Apply();
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var i = (y * width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    protected internal override void Release()
    {
        Interlocked.Decrement(ref _liveCount);
        GpuRelease?.Invoke(this);
        GpuHandle = null;
        Pixels = Array.Empty<byte>();
        PreparedMips = null;
    }
}
